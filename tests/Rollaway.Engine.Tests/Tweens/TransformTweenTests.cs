/*
 * Checks the tweens that move, scale, turn, jump and shake a transform, by running frames and
 * reading the transform back. Linear easing is set where a value part of the way is compared
 * exactly, since progress then equals elapsed time over duration. Angles are compared as unwrapped
 * numbers, so 720 and 0 are different results for a local rotation.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;

namespace Rollaway.Engine.Tests.Tweens;

public sealed class TransformTweenTests : TweenFixture
{
    [Fact]
    public void Move_local_move_and_one_axis_moves()
    {
        var parent = Make("parent", new Vector3(10, 0, 0));
        var t = Make("t");
        // Passing false keeps the local position, so t starts at world (10, 0, 0) and the world
        // target (12, 3, 0) becomes local (2, 3, 0).
        t.SetParent(parent, false);
        t.DOMove(new Vector3(12, 3, 0), 1);
        var u = Make("u", new Vector3(1, 1, 0));
        u.DOLocalMoveX(5, 1);
        u.DOLocalMoveY(-2, 0.5f);
        Run(60);
        Near(new Vector3(12, 3, 0), t.position);
        Near(new Vector3(2, 3, 0), t.localPosition);
        Near(new Vector3(5, -2, 0), u.localPosition); // the two axis tweens do not undo each other
    }

    [Fact]
    public void World_x_move_keeps_the_other_axes_live()
    {
        var t = Make("t", new Vector3(0, 4, 0));
        t.DOMoveX(6, 1).SetEase(Ease.Linear);
        Run(30);
        // Y is changed from outside while the tween is half way. The tween must write X alone and
        // read the other axes afresh each frame, or the 9 would be overwritten with the old 4.
        t.localPosition = t.localPosition with { Y = 9 };
        Run(30);
        Near(new Vector3(6, 9, 0), t.position);
    }

    [Fact]
    public void Scale_uniform_and_by_vector()
    {
        var a = Make("a");
        var b = Make("b");
        a.localScale = Vector3.Zero;
        a.DOScale(1, 0.25f).SetEase(Ease.OutBack);
        b.DOScale(new Vector3(-1, 2, 1), 0.25f);
        Run(15);
        Near(Vector3.One, a.localScale);
        Near(new Vector3(-1, 2, 1), b.localScale);
    }

    /// <summary>
    /// Fast takes the short way round: 350 to 10 is +20, so it passes 360 and ends at 370, and 10
    /// to 350 is -20, ending at -10. FastBeyond360 uses the numbers as they stand: 30 with a
    /// relative -2268 is -1104 half way and -2238 at the end.
    /// </summary>
    public static TheoryData<float, Vector3, RotateMode, bool, float, float> RotationCases => new()
    {
        // start z, end, mode, relative, z half way (linear), z at the end
        { 0, new Vector3(0, 0, 720), RotateMode.FastBeyond360, false, 360, 720 },
        { 30, new Vector3(0, 0, -2160 - 36 * 3), RotateMode.FastBeyond360, true, 30 - 1134, 30 - 2268 },
        { 350, new Vector3(0, 0, 10), RotateMode.Fast, false, 360, 370 },
        { 10, new Vector3(0, 0, 350), RotateMode.Fast, false, 0, -10 },
        { 250, new Vector3(0, 0, -250), RotateMode.FastBeyond360, true, 125, 0 },
    };

    [Theory]
    [MemberData(nameof(RotationCases))]
    public void Rotation_turns_the_exact_angle_beyond_360_or_the_short_way(float startZ, Vector3 end, RotateMode mode, bool relative, float half, float final)
    {
        var t = Make();
        t.localEulerAngles = new Vector3(0, 0, startZ);
        t.DOLocalRotate(end, 2, mode).SetEase(Ease.Linear).SetRelative(relative);
        Run(1, 0.25f);
        Run(3, 0.25f);
        Near(half, t.localEulerAngles.Z, 1e-2f);
        Run(4, 0.25f);
        Near(final, t.localEulerAngles.Z, 1e-2f);
    }

    [Fact]
    public void World_rotation_of_a_child_turns_beyond_360()
    {
        var parent = Make("parent");
        parent.localEulerAngles = new Vector3(0, 0, 90);
        var t = Make("t");
        t.SetParent(parent, false);
        t.DORotate(new Vector3(0, 0, 720), 1, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear);
        Run(60);
        // The local angle keeps its two full turns, whereas the world angle reads as the parent's
        // 90, with the turns folded away.
        Near(720, t.localEulerAngles.Z, 1e-3f);
        Near(90, t.eulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void Incremental_spin_adds_a_turn_per_loop()
    {
        var gear = Make();
        gear.DOLocalRotate(new Vector3(0, 0, -360), 0.5f, RotateMode.FastBeyond360).SetRelative()
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Run(1, 0.25f);
        // Six frames of 0.25 s are 1.5 s, three loops of 0.5 s, and each loop starts where the
        // last one ended: 3 * -360 = -1080.
        Run(5, 0.25f);
        Near(-1080, gear.localEulerAngles.Z, 1e-2f);
    }

    [Theory]
    [InlineData(1, 5f)]
    [InlineData(3, 2f)]
    [InlineData(4, 20f)]
    public void Jump_makes_the_hops_asked_for_at_the_height_asked_for(int hops, float height)
    {
        var t = Make("t", new Vector3(0, 1, 0));
        t.DOJump(new Vector3(4, 1, 0), height, hops, 1).SetEase(Ease.Linear);
        var ys = new List<float> { t.position.Y };
        // 240 frames cover the 1 s jump. With 1, 3 or 4 hops the first peak falls on frame 120, 40
        // or 30, so the highest sample can be compared closely with the height.
        for (int i = 0; i < 240; i++)
        {
            rt.Frame(1 / 240f);
            ys.Add(t.position.Y);
        }
        int peaks = 0;
        for (int i = 1; i < ys.Count - 1; i++)
            if (ys[i] > ys[i - 1] && ys[i] >= ys[i + 1]) peaks++;
        Assert.Equal(hops, peaks);
        Near(1 + height, ys.Max(), height * 1e-3f);
        Near(new Vector3(4, 1, 0), t.position);
        Assert.True(ys.Min() >= 1 - 1e-4f);
    }

    [Fact]
    public void Jump_in_place_comes_back_down()
    {
        var t = Make("t", new Vector3(2, 0, 0));
        t.DOJump(t.position, 2, 1, 1);
        Run(30);
        Assert.True(t.position.Y > 1.4f);
        Run(30);
        Near(new Vector3(2, 0, 0), t.position);
    }

    [Fact]
    public void Path_runs_through_the_points_at_constant_speed()
    {
        var t = Make("t", new Vector3(0, 0, 0));
        // The first point is where t already stands, so it adds no length. The legs are 3 and 4
        // units long, and 7 units in 7 s make 1 unit per second, with no change of speed at the
        // corner.
        var path = new[] { new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 4, 0) };
        t.DOPath(path, 7).SetEase(Ease.Linear);
        Run(3, 0.25f);
        Near(new Vector3(0.75f, 0, 0), t.position);
        Run(9, 0.25f); // 3 s: the corner
        Near(new Vector3(3, 0, 0), t.position);
        Run(2, 0.25f);
        Near(new Vector3(3, 0.5f, 0), t.position);
        Run(14, 0.25f);
        Near(new Vector3(3, 4, 0), t.position);
    }

    [Fact]
    public void Path_yoyo_goes_back_along_the_same_points()
    {
        var t = Make("t", new Vector3(0, 0, 0));
        // The path does not contain the start, so the way from the current position to the first
        // point is travelled too: 2 + 2 units in 1 s. Half way back is therefore the corner.
        var path = new[] { new Vector3(2, 0, 0), new Vector3(2, 2, 0) };
        t.DOPath(path, 1).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Run(6, 0.25f); // 1.5 s: half way back
        Near(new Vector3(2, 0, 0), t.position);
        Run(2, 0.25f);
        Near(Vector3.Zero, t.position);
    }

    [Fact]
    public void Shake_stays_within_its_strength_fades_and_ends_where_it_began()
    {
        // A fixed seed makes the random offsets repeat, so the thresholds below give the same
        // answer on each run.
        GameRandom.Seed(7);
        var t = Make();
        t.localEulerAngles = new Vector3(0, 0, 10);
        t.DOShakeRotation(1, 5, 30, 90).SetEase(Ease.Linear);
        var offsets = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            rt.Frame(1 / 60f);
            offsets.Add(t.localEulerAngles.Z - 10);
        }
        Assert.All(offsets, o => Assert.InRange(o, -5.0001f, 5.0001f));
        Assert.Equal(0f, t.localEulerAngles.X);
        // Fading is judged by the largest offset in the first 20 frames against that in the last
        // 20; the next check asks for swings to both sides.
        Assert.True(offsets.Take(20).Max(MathF.Abs) > 1.5f * offsets.Skip(40).Max(MathF.Abs));
        Assert.True(offsets.Count(o => o > 0.5f) > 5 && offsets.Count(o => o < -0.5f) > 5);
        Near(10, t.localEulerAngles.Z);
    }

    [Fact]
    public void Shake_is_the_same_for_the_same_seed()
    {
        float[] Sample()
        {
            GameRandom.Seed(42);
            var t = Make();
            t.DOShakeScale(0.2f, 1, 10, 90);
            var s = new float[12];
            for (int i = 0; i < s.Length; i++)
            {
                rt.Frame(1 / 60f);
                // Folds two axes into one number, with different weights so that a change in
                // either shows up.
                s[i] = t.localScale.X + 10 * t.localScale.Y;
            }
            // Twelve frames of 1/60 s span the whole 0.2 s, so the scale must be back at one.
            Near(Vector3.One, t.localScale);
            return s;
        }
        Assert.Equal(Sample(), Sample());
    }
}
