/*
 * Builds the skeleton's animations by name and returns them as one JSON object, which
 * BallGenerator places under the skeleton's "animations". All calls one factory method per
 * animation; each factory chains keys onto a new AnimationBuilder, and ToJson turns the result
 * into a node. In the keys the first number is the time, the last item is the easing towards the
 * next key, and null stands there on the final one. Rotate, Translate, Scale and Spin name bones,
 * while Attach and Color name slots, and both sets of names have to match the tables in
 * BallGenerator. Attachment names have to exist in its default skin.
 */
using System.Text.Json.Nodes;
using static Rollaway.Packer.Ball.AnimationBuilder;

namespace Rollaway.Packer.Ball;

/// <summary>
/// The ball's animations: breathing idle, a rolling run, straining push, squash-and-stretch jump
/// and fall, the hurt flinch, the key turn, the walk into the goal house and the celebrations. The
/// five movement animations also come with "_magnet" appended, holding the magnet up front.
/// </summary>
public static class BallAnimations
{
    /// <summary>
    /// These five names are also the keys of the dictionary in All, so a name added, removed or
    /// renamed here needs the same change there.
    /// </summary>
    public static readonly string[] Movement = { "idle", "run", "push_2", "jump_up", "air_on" };

    /// <summary>
    /// Fills the result in a fixed order, so the generated skeleton keeps the same layout from run
    /// to run. The names set here are the ones a player of the skeleton has to ask for, whatever
    /// the factory method is called.
    /// </summary>
    public static JsonObject All()
    {
        var result = new JsonObject();
        // Holds factories rather than finished builders because each animation is built twice,
        // once plain and once for the magnet. WithMagnet changes the builder it is given, so a
        // shared one would carry the magnet into the plain version.
        var movement = new Dictionary<string, Func<AnimationBuilder>>
        {
            ["idle"] = Idle, ["run"] = Run, ["push_2"] = Push, ["jump_up"] = JumpUp, ["air_on"] = AirOn,
        };
        foreach (var (name, make) in movement) result[name] = make().ToJson();
        // A name such as "run" gives "run_magnet", built from a second, fresh builder.
        foreach (var (name, make) in movement) result[name + "_magnet"] = WithMagnet(make()).ToJson();
        // From here on the animations have no magnet version; the string on the left is the name
        // in the file and can differ from the method's name.
        result["hit"] = Hit().ToJson();
        result["unlock_key"] = UnlockKey().ToJson();
        result["win_chuicong"] = IntoHouse().ToJson();
        result["win_1_ingame"] = FlipCheer().ToJson();
        result["win_2_ingame"] = DoubleHop().ToJson();
        result["win_3_ingame"] = TaDa().ToJson();
        result["win_1"] = HopLoop().ToJson();
        result["win_1_2"] = Wiggle().ToJson();
        result["win_2"] = SpinLoop().ToJson();
        result["win_3"] = Hearts().ToJson();
        result["win_4"] = Wink().ToJson();
        result["dance"] = Dance().ToJson();
        result["door_1"] = Knock().ToJson();
        return result;
    }

    /// <summary>
    /// Adds the magnet to the builder passed in and returns that same builder, so the caller must
    /// not go on using it as the plain animation.
    /// </summary>
    private static AnimationBuilder WithMagnet(AnimationBuilder a)
    {
        float d = a.duration;
        // The magnet slot is empty in the setup pose, so the attachment has to be set at time 0
        // for the magnet to show at all.
        a.Attach("magnet", (0, "magnet"));
        // The sway is added only where the animation does not already move the hand. It starts and
        // ends at 0 and peaks at half time, so it joins up on repeat whatever the length: for
        // "run", 0.48 long, the 8 degree peak falls at 0.24.
        if (!a.HasBone("hand")) a.Rotate("hand", (0, 0, Smooth), (d / 2, 8, Smooth), (d, 0, null));
        return a;
    }

    /// <summary>
    /// Breathing widens the ball to 1.035 while lowering it to 0.965, so its area stays almost the
    /// same (about 0.999). First and last keys are equal, which lets the loop join without a jump.
    /// The blink lasts 0.12, from 1.3 to 1.42.
    /// </summary>
    private static AnimationBuilder Idle() => new AnimationBuilder(1.6f)
        .Scale("squash", (0, 1, 1, Smooth), (0.8f, 1.035f, 0.965f, Smooth), (1.6f, 1, 1, null))
        .Translate("face", (0, 0, 0, Smooth), (0.8f, 0, -0.018f, Smooth), (1.6f, 0, 0, null))
        .Eyes((0, "eye"), (1.3f, "eye-closed"), (1.42f, "eye"))
        .Mouth((0, "mouth"));

    /// <summary>
    /// Only the "body" slot hangs on the "roll" bone, so the spin turns the disc and its pattern
    /// while face, hat and shine stay upright. Two small bounces fit into one roll: the body is
    /// down at 0, 0.24 and 0.48, exactly where the squash is widest, and up at 0.12 and 0.36. The
    /// single -6 key is a lean held throughout.
    /// </summary>
    private static AnimationBuilder Run() => new AnimationBuilder(0.48f)
        .Spin("roll", 0, 0.48f, -1)
        .Rotate("body", (0, -6, null))
        .Translate("body", (0, 0, 0, Out), (0.12f, 0, 0.035f, In), (0.24f, 0, 0, Out), (0.36f, 0, 0.035f, In), (0.48f, 0, 0, null))
        .Scale("squash", (0, 1.05f, 0.95f, Smooth), (0.12f, 0.98f, 1.03f, Smooth), (0.24f, 1.05f, 0.95f, Smooth), (0.36f, 0.98f, 1.03f, Smooth), (0.48f, 1.05f, 0.95f, null))
        .Translate("face", (0, 0.045f, 0, null))
        .Eyes((0, "eye"))
        .Mouth((0, "mouth-open"));

    /// <summary>
    /// Leans twice as far as the run and covers half its spin in a longer time. The sweat drop
    /// slides down by 0.12 and fades out between 0.6 and 0.8, so its return to the start on the
    /// next pass is not seen.
    /// </summary>
    private static AnimationBuilder Push() => new AnimationBuilder(0.8f)
        .Spin("roll", 0, 0.8f, -0.5f)
        .Rotate("body", (0, -12, null))
        .Scale("squash", (0, 1.08f, 0.93f, Smooth), (0.4f, 1.03f, 0.98f, Smooth), (0.8f, 1.08f, 0.93f, null))
        .Translate("face", (0, 0.06f, -0.02f, null))
        .Eyes((0, "eye-hurt"))
        .Mouth((0, "mouth-hurt"))
        .Attach("sweat", (0, "sweat"))
        .Translate("sweat", (0, 0, 0, In), (0.8f, -0.02f, -0.12f, null))
        .Color("sweat", (0, "#FFFFFFFF"), (0.6f, "#FFFFFFFF"), (0.8f, "#FFFFFF00"));

    /// <summary>
    /// Starts from the deepest crouch, 1.2 wide by 0.8 high, and shoots into a stretch by 0.09,
    /// with the eyes opening at 0.08. It ends at scale 1, where the squash of AirOn begins, so the
    /// two can follow each other.
    /// </summary>
    private static AnimationBuilder JumpUp() => new AnimationBuilder(0.5f)
        .Scale("squash", (0, 1.2f, 0.8f, Out), (0.09f, 0.85f, 1.2f, Smooth), (0.3f, 0.96f, 1.05f, Smooth), (0.5f, 1, 1, null))
        .Spin("roll", 0, 0.5f, -0.25f)
        .Translate("face", (0, 0, -0.04f, Out), (0.1f, 0.02f, 0.05f, Smooth), (0.5f, 0.02f, 0.02f, null))
        .Eyes((0, "eye-closed"), (0.08f, "eye"))
        .Mouth((0, "mouth-open"));

    /// <summary>
    /// The stretch grows and then stays at 0.94 by 1.08 instead of returning to 1, and the face
    /// sinks with it, so the last pose is the one to hold during a long fall.
    /// </summary>
    private static AnimationBuilder AirOn() => new AnimationBuilder(0.6f)
        .Scale("squash", (0, 1, 1, Smooth), (0.3f, 0.95f, 1.07f, Smooth), (0.6f, 0.94f, 1.08f, null))
        .Translate("face", (0, 0.02f, 0, Smooth), (0.6f, 0.02f, -0.035f, null))
        .Eyes((0, "eye"))
        .Mouth((0, "mouth-o"));

    /// <summary>
    /// The tint alternates between red and white every 0.1 up to 0.3. It is set on the "body" slot,
    /// so only the disc flashes and the face keeps its colours, whereas the rotation and the knock
    /// back by 0.08 are on the "body" bone and carry the face along. The sweat drop is removed at
    /// 0.5, before the end at 0.55.
    /// </summary>
    private static AnimationBuilder Hit() => new AnimationBuilder(0.55f)
        .Scale("squash", (0, 1.28f, 0.74f, Out), (0.1f, 0.9f, 1.1f, Smooth), (0.25f, 1.05f, 0.95f, Smooth), (0.55f, 1, 1, null))
        .Rotate("body", (0, 0, Out), (0.1f, 18, Smooth), (0.55f, 0, null))
        .Translate("body", (0, 0, 0, Out), (0.1f, -0.08f, 0.04f, Smooth), (0.55f, 0, 0, null))
        .Color("body", (0, "#FF8080"), (0.1f, "#FFFFFF"), (0.2f, "#FF8080"), (0.3f, "#FFFFFF"))
        .Eyes((0, "eye-hurt"))
        .Mouth((0, "mouth-hurt"))
        .Attach("sweat", (0, "sweat"), (0.5f, null))
        .Translate("sweat", (0, 0, 0, Out), (0.5f, -0.06f, 0.1f, null));

    /// <summary>
    /// Runs in steps that depend on each other's times: the hand reaches forward by 0.4, waits
    /// until 0.5, and turns the key by -90 until 0.8. Only then do the eyes and mouth change, the
    /// ball pops up and the sparkle appears at 0.82. The sparkle's scale is held at 0.2 until that
    /// moment so that it grows from small. Moving the turn means moving all of these.
    /// </summary>
    private static AnimationBuilder UnlockKey() => new AnimationBuilder(1.2f)
        .Attach("key", (0, "key"), (1.1f, null))
        .Translate("hand", (0, -0.12f, -0.05f, Smooth), (0.4f, 0.12f, 0, null))
        .Rotate("hand", (0, 0, null), (0.5f, 0, Smooth), (0.8f, -90, null))
        .Rotate("body", (0, 0, Smooth), (0.4f, -8, Smooth), (0.9f, 0, null))
        .Scale("squash", (0, 1, 1, null), (0.8f, 1, 1, Out), (0.9f, 0.94f, 1.07f, Smooth), (1.2f, 1, 1, null))
        .Translate("face", (0, 0.05f, 0, null))
        .Eyes((0, "eye"), (0.8f, "eye-happy"))
        .Mouth((0, "mouth-o"), (0.8f, "mouth-open"))
        .Attach("fx-2", (0, null), (0.82f, "sparkle"), (1.2f, null))
        .Scale("fx-2", (0, 0.2f, 0.2f, null), (0.82f, 0.2f, 0.2f, Out), (1.0f, 1.2f, 1.2f, Smooth), (1.2f, 0.6f, 0.6f, null));

    /// <summary>Squeezes in through the goal house's door: a squash, a hop and a shrink to the doorstep.</summary>
    private static AnimationBuilder IntoHouse() => new AnimationBuilder(0.9f)
        .Scale("squash", (0, 1, 1, Out), (0.18f, 1.18f, 0.84f, Smooth), (0.42f, 0.88f, 1.12f, In), (0.9f, 0.15f, 0.15f, null))
        .Spin("roll", 0.1f, 0.9f, -1)
        .Eyes((0, "eye-happy"))
        .Mouth((0, "mouth-open"));

    /// <summary>
    /// Crouches until 0.15, leaps to 0.6 at 0.45 and lands at 0.75. The spin covers just the
    /// airborne time, and being on "body" rather than "roll" it takes the face and hat round too.
    /// The fx bones also hang from "body", so the sparkles wait for the landing, when the turn is
    /// over.
    /// </summary>
    private static AnimationBuilder FlipCheer() => new AnimationBuilder(1.2f)
        .Translate("body", (0, 0, 0, null), (0.15f, 0, 0, Out), (0.45f, 0, 0.6f, In), (0.75f, 0, 0, Smooth), (1.2f, 0, 0, null))
        .Spin("body", 0.15f, 0.75f, 1)
        .Scale("squash", (0, 1, 1, Smooth), (0.15f, 1.2f, 0.8f, Out), (0.3f, 0.9f, 1.12f, Smooth), (0.75f, 1.22f, 0.8f, Out), (0.9f, 0.97f, 1.04f, Smooth), (1.2f, 1, 1, null))
        .Eyes((0, "eye-happy"))
        .Mouth((0, "mouth-open"))
        .Attach("fx-1", (0, null), (0.75f, "sparkle"))
        .Attach("fx-2", (0, null), (0.8f, "sparkle"))
        .Scale("fx-1", (0.75f, 0.2f, 0.2f, Out), (1.0f, 1.3f, 1.3f, Smooth), (1.2f, 0.8f, 0.8f, null))
        .Scale("fx-2", (0.8f, 0.2f, 0.2f, Out), (1.05f, 1.1f, 1.1f, Smooth), (1.2f, 0.7f, 0.7f, null));

    /// <summary>
    /// The second hop is higher than the first, 0.42 against 0.32, and leans the other way. Each
    /// lean peaks with its hop and is back at 0 on landing, at 0.44 and 0.96, where the squash is
    /// widest. The sparkle comes at the top of the second hop.
    /// </summary>
    private static AnimationBuilder DoubleHop() => new AnimationBuilder(1.2f)
        .Translate("body", (0, 0, 0, Out), (0.22f, 0, 0.32f, In), (0.44f, 0, 0, Out), (0.7f, 0, 0.42f, In), (0.96f, 0, 0, Smooth), (1.2f, 0, 0, null))
        .Scale("squash", (0, 1.15f, 0.85f, Out), (0.12f, 0.92f, 1.1f, Smooth), (0.44f, 1.18f, 0.84f, Out), (0.56f, 0.9f, 1.12f, Smooth), (0.96f, 1.18f, 0.84f, Out), (1.2f, 1, 1, null))
        .Rotate("body", (0, 0, Smooth), (0.22f, 10, Smooth), (0.44f, 0, Smooth), (0.7f, -10, Smooth), (0.96f, 0, null))
        .Eyes((0, "eye-star"))
        .Mouth((0, "mouth-open"))
        .Attach("fx-3", (0, null), (0.7f, "sparkle"))
        .Scale("fx-3", (0.7f, 0.3f, 0.3f, Out), (0.95f, 1.3f, 1.3f, Smooth), (1.2f, 1, 1, null));

    /// <summary>
    /// Crouches until 0.2, springs tall by 0.4 and stays stretched until 0.8 while the body shakes.
    /// The eyes open just before the top, at 0.38. The sparkles start at slightly different times,
    /// but rise together because the keys move their parent bone "fx".
    /// </summary>
    private static AnimationBuilder TaDa() => new AnimationBuilder(1.2f)
        .Scale("squash", (0, 1, 1, Out), (0.2f, 1.22f, 0.78f, Out), (0.4f, 0.84f, 1.22f, Smooth), (0.8f, 0.88f, 1.16f, Smooth), (1.2f, 1, 1, null))
        .Rotate("body", (0.4f, 0, Smooth), (0.55f, 10, Smooth), (0.7f, -10, Smooth), (0.85f, 8, Smooth), (1.0f, 0, null))
        .Eyes((0, "eye-closed"), (0.38f, "eye-star"))
        .Mouth((0, "mouth"), (0.38f, "mouth-open"))
        .Attach("fx-1", (0, null), (0.42f, "sparkle"))
        .Attach("fx-2", (0, null), (0.5f, "sparkle"))
        .Attach("fx-3", (0, null), (0.46f, "sparkle"))
        .Translate("fx", (0.4f, 0, 0, Out), (1.2f, 0, 0.18f, null));

    /// <summary>
    /// Two equal hops of 0.6 each. The cycle starts and ends in the same landing squash, 1.14 by
    /// 0.86, so the last landing runs straight into the next take-off.
    /// </summary>
    private static AnimationBuilder HopLoop() => new AnimationBuilder(1.2f)
        .Translate("body", (0, 0, 0, Out), (0.3f, 0, 0.3f, In), (0.6f, 0, 0, Out), (0.9f, 0, 0.3f, In), (1.2f, 0, 0, null))
        .Scale("squash", (0, 1.14f, 0.86f, Out), (0.1f, 0.93f, 1.08f, Smooth), (0.5f, 0.98f, 1.02f, In), (0.6f, 1.14f, 0.86f, Out), (0.7f, 0.93f, 1.08f, Smooth), (1.1f, 0.98f, 1.02f, In), (1.2f, 1.14f, 0.86f, null))
        .Eyes((0, "eye-happy"))
        .Mouth((0, "mouth-open"));

    /// <summary>
    /// One swing to each side, with the face sliding along x against the sign of the rotation:
    /// -0.05 at 12 degrees, 0.05 at -12. The squash pulses four times in that span, once every 0.4,
    /// and the blink falls at 0.8 as the body passes upright.
    /// </summary>
    private static AnimationBuilder Wiggle() => new AnimationBuilder(1.6f)
        .Rotate("body", (0, 0, Smooth), (0.4f, 12, Smooth), (0.8f, 0, Smooth), (1.2f, -12, Smooth), (1.6f, 0, null))
        .Translate("face", (0, 0, 0, Smooth), (0.4f, -0.05f, 0.01f, Smooth), (0.8f, 0, 0, Smooth), (1.2f, 0.05f, 0.01f, Smooth), (1.6f, 0, 0, null))
        .Scale("squash", (0, 1, 1, Smooth), (0.2f, 1.05f, 0.95f, Smooth), (0.4f, 1, 1, Smooth), (0.6f, 1.05f, 0.95f, Smooth), (0.8f, 1, 1, Smooth), (1.0f, 1.05f, 0.95f, Smooth), (1.2f, 1, 1, Smooth), (1.4f, 1.05f, 0.95f, Smooth), (1.6f, 1, 1, null))
        .Eyes((0, "eye-happy"), (0.8f, "eye-closed"), (0.9f, "eye-happy"))
        .Mouth((0, "mouth-open"));

    /// <summary>
    /// The spin and the hop share the first half and both finish at 0.8, so the ball lands upright.
    /// The second half is a rest, during which the star eyes turn happy.
    /// </summary>
    private static AnimationBuilder SpinLoop() => new AnimationBuilder(1.6f)
        .Translate("body", (0, 0, 0, Out), (0.4f, 0, 0.35f, In), (0.8f, 0, 0, Smooth), (1.6f, 0, 0, null))
        .Spin("body", 0, 0.8f, -1)
        .Scale("squash", (0, 1.12f, 0.88f, Out), (0.15f, 0.94f, 1.08f, Smooth), (0.8f, 1.14f, 0.86f, Out), (0.95f, 0.97f, 1.03f, Smooth), (1.6f, 1, 1, null))
        .Eyes((0, "eye-star"), (1.0f, "eye-happy"))
        .Mouth((0, "mouth-open"));

    /// <summary>
    /// The three hearts rise one after another: "fx-1" at once, "fx-3" after 0.3 and "fx-2" after
    /// 0.5, each waiting at its low point until then. All are fully transparent at 0 and 1.6, which
    /// hides the jump back down when the animation repeats.
    /// </summary>
    private static AnimationBuilder Hearts() => new AnimationBuilder(1.6f)
        .Rotate("body", (0, -6, Smooth), (0.8f, 6, Smooth), (1.6f, -6, null))
        .Eyes((0, "eye-happy"))
        .Mouth((0, "mouth"))
        .Attach("fx-1", (0, "heart"))
        .Attach("fx-2", (0, "heart"))
        .Attach("fx-3", (0, "heart"))
        .Translate("fx-1", (0, 0, -0.3f, Out), (1.6f, -0.1f, 0.25f, null))
        .Translate("fx-2", (0, 0, -0.4f, null), (0.5f, 0, -0.4f, Out), (1.6f, 0.12f, 0.15f, null))
        .Translate("fx-3", (0, 0, -0.35f, null), (0.3f, 0, -0.35f, Out), (1.6f, 0, 0.3f, null))
        .Color("fx-1", (0, "#FFFFFF00"), (0.2f, "#FFFFFFFF"), (1.2f, "#FFFFFFFF"), (1.6f, "#FFFFFF00"))
        .Color("fx-2", (0, "#FFFFFF00"), (0.6f, "#FFFFFFFF"), (1.3f, "#FFFFFFFF"), (1.6f, "#FFFFFF00"))
        .Color("fx-3", (0, "#FFFFFF00"), (0.4f, "#FFFFFFFF"), (1.3f, "#FFFFFFFF"), (1.6f, "#FFFFFF00"));

    /// <summary>
    /// The eyes are set slot by slot instead of through Eyes, because only the left one closes,
    /// from 0.35 to 1.1. The sparkle sits on "fx-1", the left of the fx bones, so it shows on the
    /// winking side, and it is gone again by 1.0.
    /// </summary>
    private static AnimationBuilder Wink() => new AnimationBuilder(1.6f)
        .Rotate("body", (0, 0, Smooth), (0.3f, 9, Smooth), (1.2f, 9, Smooth), (1.6f, 0, null))
        .Scale("squash", (0, 1, 1, Smooth), (0.3f, 0.96f, 1.04f, Smooth), (1.6f, 1, 1, null))
        .Attach("eye-l", (0, "eye"), (0.35f, "eye-happy"), (1.1f, "eye"))
        .Attach("eye-r", (0, "eye"))
        .Mouth((0, "mouth"), (0.35f, "mouth-open"), (1.1f, "mouth"))
        .Attach("fx-1", (0, null), (0.4f, "sparkle"), (1.0f, null))
        .Scale("fx-1", (0.4f, 0.2f, 0.2f, Out), (0.6f, 1.1f, 1.1f, Smooth), (1.0f, 0.4f, 0.4f, null));

    /// <summary>
    /// Four beats of 0.5. The ball touches down upright at every multiple of 0.5, where the squash
    /// is widest, and leans and hops to alternate sides in between. The first note floats up
    /// through the whole dance; the second stays invisible and still until 1.0. Both fade out by
    /// 2.0, so their return to the start is not seen.
    /// </summary>
    private static AnimationBuilder Dance() => new AnimationBuilder(2.0f)
        .Rotate("body", (0, 0, Out), (0.25f, 12, In), (0.5f, 0, Out), (0.75f, -12, In), (1.0f, 0, Out), (1.25f, 12, In), (1.5f, 0, Out), (1.75f, -12, In), (2.0f, 0, null))
        .Translate("body", (0, 0, 0, Out), (0.25f, 0.06f, 0.12f, In), (0.5f, 0, 0, Out), (0.75f, -0.06f, 0.12f, In), (1.0f, 0, 0, Out), (1.25f, 0.06f, 0.12f, In), (1.5f, 0, 0, Out), (1.75f, -0.06f, 0.12f, In), (2.0f, 0, 0, null))
        .Scale("squash", (0, 1.1f, 0.9f, Out), (0.12f, 0.96f, 1.05f, Smooth), (0.5f, 1.1f, 0.9f, Out), (0.62f, 0.96f, 1.05f, Smooth), (1.0f, 1.1f, 0.9f, Out), (1.12f, 0.96f, 1.05f, Smooth), (1.5f, 1.1f, 0.9f, Out), (1.62f, 0.96f, 1.05f, Smooth), (2.0f, 1.1f, 0.9f, null))
        .Eyes((0, "eye-closed"), (1.0f, "eye-happy"))
        .Mouth((0, "mouth-open"))
        .Attach("fx-1", (0, "note"))
        .Attach("fx-3", (0, "note"))
        .Translate("fx-1", (0, 0, -0.2f, null), (2.0f, -0.15f, 0.25f, null))
        .Translate("fx-3", (0, 0.2f, -0.5f, null), (1.0f, 0.2f, -0.5f, null), (2.0f, 0.3f, 0.05f, null))
        .Color("fx-1", (0, "#FFFFFF00"), (0.3f, "#FFFFFFFF"), (1.6f, "#FFFFFFFF"), (2.0f, "#FFFFFF00"))
        .Color("fx-3", (0, "#FFFFFF00"), (1.0f, "#FFFFFF00"), (1.3f, "#FFFFFFFF"), (1.8f, "#FFFFFFFF"), (2.0f, "#FFFFFF00"));

    /// <summary>Knocks twice on an imaginary door, then peeks back over its shoulder.</summary>
    private static AnimationBuilder Knock() => new AnimationBuilder(1.6f)
        .Rotate("body", (0, 0, Smooth), (0.15f, -10, Out), (0.25f, -4, Smooth), (0.35f, -12, Out), (0.45f, -4, Smooth), (0.7f, 0, Smooth), (1.1f, 6, Smooth), (1.6f, 0, null))
        .Translate("body", (0, 0, 0, Smooth), (0.15f, 0.06f, 0, Out), (0.25f, 0.02f, 0, Smooth), (0.35f, 0.07f, 0, Out), (0.45f, 0.02f, 0, Smooth), (0.7f, 0, 0, null))
        .Translate("face", (0, 0.04f, 0, Smooth), (0.7f, 0.04f, 0, Smooth), (0.9f, -0.08f, 0.02f, Smooth), (1.3f, -0.08f, 0.02f, Smooth), (1.6f, 0, 0, null))
        .Eyes((0, "eye"), (0.9f, "eye-happy"), (1.3f, "eye"))
        .Mouth((0, "mouth-o"), (0.9f, "mouth-open"), (1.3f, "mouth"));
}
