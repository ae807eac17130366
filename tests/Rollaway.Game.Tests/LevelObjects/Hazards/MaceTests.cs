using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Hazards;
using Rollaway.Game.Tests.Gameplay;

namespace Rollaway.Game.Tests.LevelObjects.Hazards;

/// <summary>
/// A crusher hanging 8 above the floor with a 4-wide area reaching down to it; waits, drop and rise of
/// 0.2 s each, so one cycle is 0.8 s. The stand-in ball is moved in and out of the area by hand.
/// </summary>
public class MaceTests
{
    private const float T = 0.2f;

    private static ObjectMace Mace(Vector2 at)
    {
        var go = new GameObject("mace");
        go.SetActive(false);
        go.transform.position = new Vector3(at, 0);
        var area = go.AddComponent<BoxCollider2D>();
        area.size = new Vector2(4, 8);
        area.offset = new Vector2(0, -4);
        area.isTrigger = true;
        var head = new GameObject("head");
        head.transform.SetParent(go.transform, false);
        head.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var hit = head.AddComponent<BoxCollider2D>();
        hit.size = new Vector2(1.6f, 1);
        hit.isTrigger = true;
        var line = new GameObject("line");
        line.transform.SetParent(go.transform, false);
        var sprite = line.AddComponent<SpriteRenderer>();
        sprite.drawMode = SpriteDrawMode.Tiled;
        sprite.size = new Vector2(0.3f, 0);
        var mace = go.AddComponent<ObjectMace>();
        mace.m_body = head.transform;
        mace.m_line = sprite;
        mace.m_timeWaitStart = mace.m_timeMove = mace.m_timeWaitEnd = T;
        head.AddComponent<ObjectMaceChild>().m_parent = mace;
        go.SetActive(true);
        return mace;
    }

    private static int Steps(float seconds) => (int)MathF.Round(seconds / 0.02f);

    [Fact]
    public void It_finds_its_landing_below_and_without_ground_drops_toward_the_origin()
    {
        using var f = new LevelFixture();
        BallFixture.Floor();
        var over = Mace(new Vector2(3, 8));
        var outside = Mace(new Vector2(80, 8));
        f.Step();
        Assert.True(Vector2.Distance(new Vector2(3, 0), over.m_endPos) < 1e-3f, $"lands at {over.m_endPos}");
        Assert.True(Vector2.Distance(new Vector2(3, 8), over.m_startPos) < 1e-3f, $"rests at {over.m_startPos}");
        Assert.Equal(4f, over.m_range);
        Assert.True(over.m_stop);
        Assert.Equal(Vector2.Zero, outside.m_endPos);
    }

    [Fact]
    public void While_the_ball_stays_it_cycles_shaking_the_camera_on_each_landing_and_once_it_has_left_it_rests_at_the_top()
    {
        using var f = new LevelFixture();
        var audio = f.Sounds();
        AudioLibraryAdd(f, GameConstant.AUDIO_OBJECT_MACE);
        BallFixture.Floor();
        var mace = Mace(new Vector2(0, 8));
        int shakes = 0;
        GameController.shakeCameraEvent += () => shakes++;
        f.Step();
        var head = mace.m_body!;
        f.MoveBall(new Vector2(0, 0.7f));
        f.Step();
        Assert.False(mace.m_stop);

        f.Step(Steps(T) - 1);
        Assert.Equal(8f, head.position.Y, 2); // still waiting
        f.Step(Steps(T) + 1);
        Assert.Equal(0f, head.position.Y, 2); // landed
        Assert.Equal(1, shakes);
        Assert.Equal(1, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_MACE));
        Assert.Equal(8f, mace.m_line!.size.Y, 1);
        Assert.Equal(0.3f, mace.m_line.size.X);

        f.Step(Steps(2 * T) + 2);
        Assert.Equal(8f, head.position.Y, 2); // back up, and since the ball is still there, off again
        f.Step(Steps(2 * T));
        Assert.Equal(0f, head.position.Y, 2);
        Assert.Equal(2, shakes);

        // Gone while the head is down: no shake next time, and it stays at the top.
        f.MoveBall(new Vector2(-20, 0));
        f.Step(Steps(2 * T) + 2);
        Assert.Equal(8f, head.position.Y, 2);
        Assert.True(mace.m_stop);
        f.Step(Steps(4 * T));
        Assert.Equal(8f, head.position.Y, 2);
        Assert.Equal(2, shakes);
        // Each movement had its sound, and none is left running at rest.
        Assert.Equal(4, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_DOOR_SWITCH));
        Assert.Equal(4, LevelFixture.Stops(audio, GameConstant.AUDIO_OBJECT_DOOR_SWITCH));

        // Coming back starts a new drop after the wait.
        f.MoveBall(new Vector2(0, 0.7f));
        f.Step(Steps(T) - 1);
        Assert.Equal(8f, head.position.Y, 2);
        f.Step(Steps(T) + 2);
        Assert.Equal(0f, head.position.Y, 2);
        Assert.Equal(3, shakes);
    }

    [Fact]
    public void Leaving_before_it_lands_means_no_shake_and_the_head_hurts_what_it_lands_on()
    {
        using var f = new LevelFixture();
        BallFixture.Floor();
        var mace = Mace(new Vector2(0, 8));
        int shakes = 0;
        GameController.shakeCameraEvent += () => shakes++;
        f.Step();
        f.MoveBall(new Vector2(0, 0.7f));
        f.Step(Steps(T) + 2);
        f.MoveBall(new Vector2(3.5f, 0.7f)); // out of the area, but the head does not know where the ball went
        f.Step(Steps(T) + 2);
        Assert.Equal(0f, mace.m_body!.position.Y, 2);
        Assert.Equal(0, shakes);
        Assert.Equal(100, MainModel.health);

        f.MoveBall(new Vector2(-20, 0));
        f.Step(Steps(2 * T) + 2);
        Assert.True(mace.m_stop);
        f.MoveBall(new Vector2(0, 0.7f));
        f.Step(Steps(T) + Steps(T) / 2);
        Assert.Equal(100, MainModel.health);
        f.Step(Steps(T) / 2 + 2);
        Assert.Equal(80, MainModel.health);
        Assert.Equal(1, shakes);
    }

    private static void AudioLibraryAdd(LevelFixture f, string clip)
        => Rollaway.Engine.Audio.AudioLibrary.Of(f.rt).Add(Rollaway.Engine.Audio.ToneSynth.Blip(clip, 440, 0.05f));
}
