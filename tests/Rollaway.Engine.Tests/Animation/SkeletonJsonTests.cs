/*
 * Covers reading skeleton JSON into SkeletonData, from a string with Load or from disk with
 * LoadFile. Good input is checked field by field, and two attachment kinds are also tried on a
 * live Skeleton. Bad input runs through one theory fed by the BadFiles table, which pins down both
 * the rules of the format and the wording of the messages. The file tests cover a missing path and
 * the name a skeleton gets when its JSON has none.
 */
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tests.Animation;

public class SkeletonJsonTests
{
    [Fact]
    public void Reads_bones_slots_skins_events_and_durations()
    {
        var data = TestSkeletons.Load();
        Assert.Equal("ball", data.name);
        Assert.Equal(new[] { "root", "body", "head" }, data.bones.Select(b => b.name));
        // Assert.Same demands the very same object: the parent is a reference into the bone list,
        // not a copy.
        Assert.Same(data.FindBone("body"), data.FindBone("head")!.parent);
        Assert.Equal(2f, data.FindBone("head")!.scaleX);
        var eye = data.FindSlot("eye")!;
        Assert.Equal("head", eye.boneData.name);
        Assert.Equal("eye", eye.attachmentName);
        Assert.Equal(0.5f, eye.color.a, 2);
        // A slot may have no setup attachment. It then stays empty until an animation or the game
        // sets one.
        Assert.Null(data.FindSlot("hat")!.attachmentName);
        Assert.NotNull(data.defaultSkin);
        Assert.Equal(new[] { "default", "7", "8" }, data.skins.Select(s => s.name));
        // Skins are keyed by slot index and attachment name. Index 0 is the body slot, the first
        // in the list.
        var body7 = Assert.IsType<RegionAttachment>(data.FindSkin("7")!.GetAttachment(0, "body"));
        Assert.Equal("ball-body-7", body7.spriteName);
        Assert.Equal(1.2f, body7.width);
        Assert.Equal(1f, data.FindAnimation("pulse")!.duration);
        Assert.Equal(0.5f, data.FindAnimation("blink")!.duration);
        Assert.Equal(2f, data.FindAnimation("still")!.duration);
        var step = data.FindAnimation("pulse")!.events[1];
        Assert.Equal(("step", 1, 0.5f, "right"), (step.name, step.intValue, step.floatValue, step.stringValue));
        Assert.Null(data.FindAnimation("missing"));
    }

    [Fact]
    public void Reads_point_and_bounding_box_attachments()
    {
        var data = TestSkeletons.Load("""
        { "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root" } ],
          "skins": { "default": { "s": {
            "muzzle": { "type": "point", "x": 1, "rotation": 90 },
            "hit": { "type": "boundingbox", "vertices": [0, 0, 2, 0, 2, 2, 0, 2] } } } } }
        """);
        Assert.Equal("test", data.name);
        // The skeleton's x is set before the world transforms are computed, so the root lands at
        // 10 and the point, 1 further along, at 11. The root is not turned, so the point's own 90
        // degrees come through unchanged.
        var skeleton = new Skeleton(data) { x = 10 };
        skeleton.UpdateWorldTransform();
        var point = Assert.IsType<PointAttachment>(data.defaultSkin!.GetAttachment(0, "muzzle"));
        Assert.Equal(new System.Numerics.Vector2(11, 0), point.WorldPosition(skeleton.rootBone!));
        Assert.Equal(90f, point.WorldRotation(skeleton.rootBone!), 3);
        var box = Assert.IsType<BoundingBoxAttachment>(data.defaultSkin!.GetAttachment(0, "hit"));
        // The corners span a square from 0 to 2 on both axes, so (1, 1) is inside and (3, 1) is
        // outside. The test is in the bone's local space, so the skeleton's offset of 10 plays no
        // part.
        Assert.True(box.ContainsLocal(new(1, 1)));
        Assert.False(box.ContainsLocal(new(3, 1)));
    }

    /// <summary>
    /// Each row pairs a broken file with a piece of the message it must give. Parents come before
    /// their children, bone and slot names are unique, and key times strictly rise, so two keys at
    /// 0.5 s are refused just as 0.2 after 0.5 is. Fields the format does not know, such as
    /// "colour", are errors too. Broken references and rules are located by index and name, as in
    /// slots[0] "eye", while wrong value types and unknown fields are located by a JSON path such
    /// as $.bones[0].x.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "eye", "bone": "head" } ] }""", "test.json: slots[0] \"eye\": bone \"head\" not found for slot \"eye\"" },
        { """{ "bones": [ { "name": "root" }, { "name": "arm", "parent": "torso" } ] }""", "bones[1] \"arm\": unknown parent bone \"torso\"" },
        { """{ "bones": [ { "name": "root" }, { "name": "arm", "parent": "hand" }, { "name": "hand", "parent": "root" } ] }""", "parent \"hand\" must be listed before its child" },
        { """{ "bones": [ { "name": "root" }, { "name": "root", "parent": "root" } ] }""", "bones[1] \"root\": duplicate bone name \"root\"" },
        { """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "a", "bone": "root" }, { "name": "a", "bone": "root" } ] }""", "slots[1] \"a\": duplicate slot name \"a\"" },
        { """{ "bones": [ { "name": "root" } ], "animations": { "a": { "bones": { "root": { "rotate": [ { "time": 0.5 }, { "time": 0.2 } ] } } } } }""", "animations.\"a\".bones.\"root\".rotate[1].time: bad keyframe order: key at 0.2 s follows a key at 0.5 s" },
        { """{ "bones": [ { "name": "root" } ], "animations": { "a": { "bones": { "root": { "translate": [ { "time": 0.5 }, { "time": 0.5 } ] } } } } }""", "bad keyframe order" },
        { """{ "bones": [ { "name": "root" } ], "animations": { "a": { "bones": { "leg": { "rotate": [ { "time": 0 } ] } } } } }""", "animations.\"a\".bones.\"leg\": bone \"leg\" not found in animation \"a\"" },
        { """{ "bones": [ { "name": "root" } ], "animations": { "a": { "events": [ { "time": 0, "name": "boom" } ] } } }""", "animations.\"a\".events[0]: event \"boom\" not found" },
        { """{ "bones": [ { "name": "root" } ], "animations": { "a": { "bones": { "root": { "rotate": [ { "time": 0, "curve": "wobbly" }, { "time": 1 } ] } } } } }""", "rotate[0].curve: unknown curve \"wobbly\"" },
        { """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "attachment": "nope" } ] }""", "slots[0] \"s\": setup attachment \"nope\" is in no skin" },
        { """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root" } ], "skins": { "default": { "s": { "a": { "width": 1 } } } } }""", "skins.\"default\".\"s\".\"a\".height: a region needs a positive height" },
        { """{ "bones": [ { "name": "root" } ], "skins": { "1": { "ghost": { } } } }""", "skins.\"1\".\"ghost\": slot \"ghost\" not found in skin \"1\"" },
        { """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "color": "pink" } ] }""", "slots[0] \"s\".color: colour \"pink\" is not #RRGGBB" },
        { """{ "bones": [ { "name": "root", "x": "far" } ] }""", "test.json: $.bones[0].x (line 1)" },
        { """{ "bones": [ { "name": "root", "colour": "#fff" } ] }""", "$.bones[0].colour" },
        { """{ "bones": [ ] }""", "bones: a skeleton needs at least one bone" },
        { """{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root" }, { "name": "t", "bone": "root" } ], "animations": { "a": { "drawOrder": [ { "time": 0, "order": ["s", "s"] } ] } } }""", "drawOrder[0].order[1]: slot \"s\" is listed twice" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_fail_with_the_file_and_the_place(string json, string expected)
    {
        // Assert.Throws wants exactly this type, so a raw JSON exception leaking out of Load would
        // fail the row. Most rows hold only the middle of a message, so the file name at its start
        // is checked separately for all of them.
        var e = Assert.Throws<SkeletonDataException>(() => SkeletonData.Load(json, "test.json"));
        Assert.Contains(expected, e.Message);
        Assert.StartsWith("test.json: ", e.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_path()
    {
        // The random GUID makes sure that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), "no-such-skeleton-" + Guid.NewGuid() + ".json");
        // The failure must arrive as a SkeletonDataException, not as the plain file-not-found
        // error of the file system.
        var e = Assert.Throws<SkeletonDataException>(() => SkeletonData.LoadFile(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void The_file_name_is_the_default_skeleton_name()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var path = Path.Combine(dir.FullName, "crab.json");
            // The JSON gives no name, so "crab" can only come from the file name without its
            // extension.
            File.WriteAllText(path, """{ "bones": [ { "name": "root" } ] }""");
            Assert.Equal("crab", SkeletonData.LoadFile(path).name);
        }
        finally
        {
            // The folder still holds crab.json, so the delete has to be recursive.
            dir.Delete(true);
        }
    }

    [Fact]
    public void Colours_default_to_white()
    {
        var data = TestSkeletons.Load();
        // Read from the loaded data with no Skeleton built, so the white comes from loading and
        // not from a pose.
        Assert.Equal(Color.white, data.FindSlot("body")!.color);
    }
}
