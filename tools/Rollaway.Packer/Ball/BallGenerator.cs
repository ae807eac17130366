/*
 * Generates the SVG text and the skeleton JSON in memory and then writes them below a content
 * folder. Generate collects the shared face and effect drawings, turns the Bones and Slots tables
 * into JSON, and adds the default skin, one skin per design in SkinCatalogue and the animations
 * from BallAnimations. Skin both returns a skin's JSON and adds the drawings it needs to the
 * shared dictionary, so that dictionary is complete only after the loop over the designs. Write is
 * the only method here that touches the disk. Slot, attachment and sprite names tie the parts
 * together and have to agree everywhere.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Rollaway.Packer.Ball;

/// <summary>
/// Makes the ball: its SVG parts (content/art/ball) and its skeleton (content/skeletons/ball.json)
/// with one skin per skin id. The output is committed so that the art can be reviewed; run
/// `generate-ball` again after changing the designs.
/// </summary>
public static class BallGenerator
{
    /// <summary>
    /// Relative to the content folder. Write deletes the SVG files directly in this folder, so one
    /// placed there by hand is lost on the next run.
    /// </summary>
    public const string ArtFolder = "art/ball";
    public const string SkeletonFile = "skeletons/ball.json";

    /// <summary>SVG units per world unit: the ball is 160 units (one world unit) across.</summary>
    public const float UnitsPerWorld = 160;

    /// <summary>
    /// Offsets are in world units from the parent bone, and each parent stands before its children.
    /// "body" sits 0.5 above "squash", half the ball's width, so scaling "squash" keeps the
    /// underside on the ground: at a height of 0.8 the centre drops to 0.4. Offsets add up along
    /// the chain, so the left eye is at 0.1 - 0.15 = -0.05 from the middle of the ball and the
    /// right one at 0.25, which makes the ball look towards positive x.
    /// </summary>
    private static readonly (string name, string? parent, float x, float y)[] Bones =
    {
        ("root", null, 0, 0),
        ("squash", "root", 0, 0),
        ("body", "squash", 0, 0.5f),
        ("roll", "body", 0, 0),
        ("face", "body", 0.1f, 0.04f),
        ("eye-l", "face", -0.15f, 0.08f),
        ("eye-r", "face", 0.15f, 0.08f),
        ("mouth", "face", 0, -0.14f),
        ("cheek-l", "face", -0.24f, -0.06f),
        ("cheek-r", "face", 0.24f, -0.06f),
        ("hat", "body", 0, 0.5f),
        ("hand", "body", 0.52f, -0.02f),
        ("fx", "body", 0, 0.78f),
        ("fx-1", "fx", -0.36f, 0),
        ("fx-2", "fx", 0.36f, 0.06f),
        ("fx-3", "fx", 0, 0.16f),
        ("sweat", "body", -0.36f, 0.38f),
    };

    /// <summary>Back to front, with the bone and the attachment shown in the setup pose.</summary>
    private static readonly (string name, string bone, string? attachment)[] Slots =
    {
        ("back", "body", "back"),
        ("body", "roll", "body"),
        ("shine", "body", "shine"),
        ("cheek-l", "cheek-l", "cheek"),
        ("cheek-r", "cheek-r", "cheek"),
        ("eye-l", "eye-l", "eye"),
        ("eye-r", "eye-r", "eye"),
        ("mouth", "mouth", "mouth"),
        ("face-acc", "face", "face-acc"),
        ("hat", "hat", "hat"),
        ("key", "hand", null),
        ("magnet", "hand", null),
        ("fx-1", "fx-1", null),
        ("fx-2", "fx-2", null),
        ("fx-3", "fx-3", null),
        ("sweat", "sweat", null),
    };

    /// <summary>Every SVG file (name without extension to text) and the skeleton JSON.</summary>
    public static (SortedDictionary<string, string> svgs, string skeleton) Generate()
    {
        // Ordinal order makes the listing independent of the machine's culture and of the order in
        // which skins add their pieces.
        var svgs = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["shine"] = FaceArt.Shine(),
            ["eye-closed"] = FaceArt.EyeClosed(),
            ["eye-happy"] = FaceArt.EyeHappy(),
            ["eye-hurt-l"] = FaceArt.EyeHurt(true),
            ["eye-hurt-r"] = FaceArt.EyeHurt(false),
            ["eye-star"] = FaceArt.EyeStar(),
            ["mouth"] = FaceArt.Mouth(),
            ["mouth-open"] = FaceArt.MouthOpen(),
            ["mouth-o"] = FaceArt.MouthO(),
            ["mouth-hurt"] = FaceArt.MouthHurt(),
            ["cheek"] = FaceArt.Cheek(),
            ["magnet"] = FaceArt.Magnet(),
            ["key"] = FaceArt.Key(),
            ["sparkle"] = FaceArt.Sparkle(),
            ["heart"] = FaceArt.Heart(),
            ["note"] = FaceArt.Note(),
            ["sweat"] = FaceArt.Sweat(),
        };
        // The keys are file names, and a design's eyes value is used directly as a sprite name in
        // Skin, so a new eye colour needs an entry here.
        var irises = new Dictionary<string, string>
        {
            ["eye"] = FaceArt.Ink, ["eye-blue"] = "#2E8FE0", ["eye-green"] = "#2FB36B", ["eye-brown"] = "#8A5A2B", ["eye-purple"] = "#8A4FD8", ["eye-red"] = "#D6333F",
        };
        foreach (var (name, iris) in irises) svgs[name] = FaceArt.Eye(iris);

        var skins = new JsonObject { ["default"] = DefaultSkin() };
        // Skin ids become invariant strings because JSON keys are text. Each call also puts the
        // skin's body and pieces into svgs.
        foreach (var design in SkinCatalogue.All())
            skins[design.id.ToString(CultureInfo.InvariantCulture)] = Skin(design, svgs);

        var root = new JsonObject
        {
            ["name"] = "ball",
            ["bones"] = new JsonArray(Bones.Select(b =>
            {
                var o = new JsonObject { ["name"] = b.name };
                if (b.parent != null) o["parent"] = b.parent;
                // Offsets of 0 are left out, so a reader has to take a missing x or y as 0.
                if (b.x != 0) o["x"] = b.x;
                if (b.y != 0) o["y"] = b.y;
                return (JsonNode)o;
            }).ToArray()),
            ["slots"] = new JsonArray(Slots.Select(s =>
            {
                var o = new JsonObject { ["name"] = s.name, ["bone"] = s.bone };
                // A slot without an attachment starts empty and shows something only when an
                // animation attaches it, as with the key, the magnet and the effects.
                if (s.attachment != null) o["attachment"] = s.attachment;
                return (JsonNode)o;
            }).ToArray()),
            ["skins"] = skins,
            ["animations"] = BallAnimations.All(),
        };
        return (svgs, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>Writes the files, replacing the whole ball art folder so that no stale part stays behind.</summary>
    public static (int svgs, int skins) Write(string contentDir)
    {
        // Everything is generated before the first deletion, so an exception, for example from an
        // unknown pattern name, leaves the existing files as they were.
        var (svgs, skeleton) = Generate();
        var art = Path.Combine(contentDir, ArtFolder);
        // A missing folder is skipped, as on a first run. Only SVG files at the top level are
        // removed; other files and subfolders stay.
        if (Directory.Exists(art))
            foreach (var f in Directory.GetFiles(art, "*.svg")) File.Delete(f);
        foreach (var (name, text) in svgs) ContentFiles.WriteText(Path.Combine(art, name + ".svg"), text);
        // The packer settings are written next to the drawings and carry the same UnitsPerWorld
        // that the region sizes are based on. The invariant culture keeps the number valid JSON.
        ContentFiles.WriteText(Path.Combine(art, ArtPacker.SettingsFile),
            $"{{ \"scale\": 1, \"unitsPerWorld\": {UnitsPerWorld.ToString(CultureInfo.InvariantCulture)} }}\n");
        ContentFiles.WriteText(Path.Combine(contentDir, SkeletonFile), skeleton);
        return (svgs.Count, SkinCatalogue.Count);
    }

    /// <summary>
    /// Describes one picture placed on a slot's bone. Width and height are in world units and
    /// should match the drawing's own size divided by UnitsPerWorld: 0.2 is 32 SVG units. Offsets
    /// and rotation are written only when they are not 0.
    /// </summary>
    private static JsonObject Region(string sprite, float w, float h, float x = 0, float y = 0, float rotation = 0)
    {
        var o = new JsonObject { ["sprite"] = sprite };
        if (x != 0) o["x"] = x;
        if (y != 0) o["y"] = y;
        if (rotation != 0) o["rotation"] = rotation;
        o["width"] = w;
        o["height"] = h;
        return o;
    }

    /// <summary>
    /// Maps slot to attachment to region for what all skins share. "hat", "back" and "face-acc"
    /// have no entry here, so they show nothing unless a skin supplies them.
    /// </summary>
    private static JsonObject DefaultSkin()
    {
        // Builds new nodes on each call, since a JsonNode can have only one parent and both eye
        // slots need their own. The sides differ only in the hurt eye, so one animation name,
        // "eye-hurt", gives a mirrored pair of sprites.
        JsonObject Eyes(string side) => new()
        {
            ["eye"] = Region("eye", 0.2f, 0.2f),
            ["eye-closed"] = Region("eye-closed", 0.2f, 0.1f),
            ["eye-happy"] = Region("eye-happy", 0.2f, 0.1f),
            ["eye-hurt"] = Region($"eye-hurt-{side}", 0.2f, 0.2f),
            ["eye-star"] = Region("eye-star", 0.22f, 0.22f),
        };
        JsonObject Fx() => new()
        {
            ["sparkle"] = Region("sparkle", 0.2f, 0.2f),
            ["heart"] = Region("heart", 0.2f, 0.2f),
            ["note"] = Region("note", 0.2f, 0.2f),
        };
        // The default body is the sprite "body-1", which Skin draws for the design with id 1, so
        // the catalogue has to keep that id.
        return new JsonObject
        {
            ["body"] = new JsonObject { ["body"] = Region("body-1", 1, 1) },
            ["shine"] = new JsonObject { ["shine"] = Region("shine", 1, 1) },
            ["cheek-l"] = new JsonObject { ["cheek"] = Region("cheek", 0.15f, 0.0875f) },
            ["cheek-r"] = new JsonObject { ["cheek"] = Region("cheek", 0.15f, 0.0875f) },
            ["eye-l"] = Eyes("l"),
            ["eye-r"] = Eyes("r"),
            ["mouth"] = new JsonObject
            {
                ["mouth"] = Region("mouth", 0.3f, 0.15f),
                ["mouth-open"] = Region("mouth-open", 0.3f, 0.15f),
                ["mouth-o"] = Region("mouth-o", 0.3f, 0.15f),
                ["mouth-hurt"] = Region("mouth-hurt", 0.3f, 0.15f),
            },
            ["key"] = new JsonObject { ["key"] = Region("key", 0.4f, 0.2f, x: 0.14f) },
            ["magnet"] = new JsonObject { ["magnet"] = Region("magnet", 0.4f, 0.4f, x: 0.12f, rotation: -90) },
            ["fx-1"] = Fx(),
            ["fx-2"] = Fx(),
            ["fx-3"] = Fx(),
            ["sweat"] = new JsonObject { ["sweat"] = Region("sweat", 0.125f, 0.175f) },
        };
    }

    /// <summary>
    /// Returns only what differs from the default skin, and adds the drawings for it to svgs.
    /// </summary>
    private static JsonObject Skin(SkinDesign d, SortedDictionary<string, string> svgs)
    {
        var id = d.id.ToString(CultureInfo.InvariantCulture);
        svgs[$"body-{id}"] = BodyArt.Body(d.palette, d.pattern);
        var skin = new JsonObject { ["body"] = new JsonObject { ["body"] = Region($"body-{id}", 1, 1) } };
        // The attachment keeps the name "eye" and only the sprite changes, so animations that show
        // "eye" get the skin's colour without knowing about it.
        if (d.eyes != "eye")
        {
            skin["eye-l"] = new JsonObject { ["eye"] = Region(d.eyes, 0.2f, 0.2f) };
            skin["eye-r"] = new JsonObject { ["eye"] = Region(d.eyes, 0.2f, 0.2f) };
        }
        if (d.hat != null)
        {
            var sprite = Piece("hat", d.hat, id);
            // A piece that is not tinted has one name for all skins, and TryAdd keeps the drawing
            // of the first design that uses it. Such a piece must therefore not depend on the
            // palette, or its look would follow the catalogue's order.
            svgs.TryAdd(sprite, PieceArt.Hat(d.hat, d.palette));
            skin["hat"] = new JsonObject { ["hat"] = Region(sprite, 0.75f, 0.625f) };
        }
        if (d.face != null)
        {
            var sprite = "face-" + d.face;
            svgs.TryAdd(sprite, PieceArt.Face(d.face));
            skin["face-acc"] = new JsonObject { ["face-acc"] = Region(sprite, 0.6875f, 0.5f, y: -0.02f) };
        }
        if (d.back != null)
        {
            var sprite = Piece("back", d.back, id);
            svgs.TryAdd(sprite, PieceArt.Back(d.back, d.palette));
            // The back piece is 1.5 wide, 240 SVG units, so it can stick out on both sides of the
            // ball, behind which its slot is drawn.
            skin["back"] = new JsonObject { ["back"] = Region(sprite, 1.5f, 1f) };
        }
        return skin;
    }

    /// <summary>Pieces in the skin's colours are drawn once per skin; the others are shared.</summary>
    private static string Piece(string kind, string piece, string id)
        => SkinCatalogue.IsTinted(piece) ? $"{kind}-{piece}-{id}" : $"{kind}-{piece}";
}
