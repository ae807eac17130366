/*
 * Checks how animation keys turn into bone, slot and draw order values at chosen times. Most tests
 * go through PoseAt, which applies one animation once to a newly made skeleton, so no pose carries
 * over from an earlier case. The expected values come from the keys and setup pose in
 * TestSkeletons.Ball.
 */
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tests.Animation;

public class TimelineTests
{
    private static Skeleton PoseAt(string animation, float time, bool loop = false)
    {
        var s = new Skeleton(TestSkeletons.Load());
        s.data.FindAnimation(animation)!.Apply(s, time, loop);
        return s;
    }

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(0.5f, 135f)]
    [InlineData(1f, 180f)]
    [InlineData(3f, 180f)] // past the last key: held
    public void Rotation_is_linear_between_keys_and_added_to_setup(float time, float expected)
        => Assert.Equal(expected, PoseAt("pulse", time).FindBone("body")!.rotation, 3);

    /// <summary>
    /// The setup position (1, 2) is added to the key. At 0.75 s the keys (2, 4) and (4, 8) blend
    /// half way to (3, 6), which gives (4, 8).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 2f)]
    [InlineData(0.25f, 1f, 2f)] // stepped: holds the first key
    [InlineData(0.4999f, 1f, 2f)]
    [InlineData(0.5f, 3f, 6f)]
    [InlineData(0.75f, 4f, 8f)] // linear after the second key
    [InlineData(1f, 5f, 10f)]
    public void Translation_steps_then_moves_linearly(float time, float x, float y)
    {
        var body = PoseAt("pulse", time).FindBone("body")!;
        Assert.Equal(x, body.x, 3);
        Assert.Equal(y, body.y, 3);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1.36471f)] // eased in: behind linear (1.5)
    [InlineData(0.5f, 2f)] // symmetric curve: half way
    [InlineData(0.9f, 2.92042f)] // eased out: ahead of linear (2.8)
    [InlineData(1f, 3f)]
    public void Scale_follows_the_bezier_curve(float time, float expected)
    {
        var body = PoseAt("pulse", time).FindBone("body")!;
        Assert.Equal(expected, body.scaleX, 3);
        Assert.Equal(expected, body.scaleY, 3);
    }

    /// <summary>
    /// The last key of "pulse" is at 1 s, so 2.5 s wraps to 0.5 s: 90 from the setup pose plus half
    /// of 90 is 135.
    /// </summary>
    [Fact]
    public void Looping_time_wraps_at_the_duration()
        => Assert.Equal(135f, PoseAt("pulse", 2.5f, loop: true).FindBone("body")!.rotation, 3);

    [Theory]
    [InlineData(0f, "eye-shut", 1f)]
    [InlineData(0.25f, "eye-shut", 0.5f)]
    [InlineData(0.5f, "eye-open", 0f)]
    public void Slot_attachment_steps_and_colour_blends(float time, string sprite, float channel)
    {
        // The setup colour of the eye has no green, so a green of 1 at time 0 shows that colour
        // keys replace the setup colour rather than multiply it.
        var eye = PoseAt("blink", time).FindSlot("eye")!;
        Assert.Equal(sprite, ((RegionAttachment)eye.attachment!).spriteName);
        Assert.Equal(channel, eye.color.g, 3);
        Assert.Equal(channel, eye.color.a, 3);
    }

    [Fact]
    public void Draw_order_keys_reorder_and_a_null_key_restores_setup_order()
    {
        Assert.Equal(new[] { "hat", "eye", "body" }, PoseAt("blink", 0.1f).drawOrder.Select(x => x.name));
        Assert.Equal(new[] { "body", "eye", "hat" }, PoseAt("blink", 0.5f).drawOrder.Select(x => x.name));
    }

    [Fact]
    public void Applying_with_partial_alpha_blends_from_the_setup_pose()
    {
        var s = new Skeleton(TestSkeletons.Load());
        s.data.FindAnimation("pulse")!.Apply(s, 1f, false, alpha: 0.5f);
        // At full alpha the rotation would be 180; half way there from the setup value of 90 is
        // 135.
        Assert.Equal(135f, s.FindBone("body")!.rotation, 3);
        // "pulse" has no slot keys and this slot sets no colour, so it stays at the white default.
        Assert.Equal(Color.white, s.FindSlot("body")!.color);
    }
}
