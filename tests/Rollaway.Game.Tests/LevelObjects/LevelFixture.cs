using System.Numerics;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;
using Rollaway.Game.Services;
using Rollaway.Game.Tests.Foundation;

namespace Rollaway.Game.Tests.LevelObjects;

/// <summary>
/// A runtime with a fresh profile and level session, a weightless, never sleeping stand-in ball tagged "Player" that the
/// test moves by hand, and helpers to build level objects with trigger areas. Step() runs one physics step.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    public readonly Runtime rt = new() { rethrowCallbackExceptions = true };
    public readonly ProfileFixture profile = new();
    public readonly GameObject ball;
    public readonly TestBall player;

    public LevelFixture()
    {
        MainModel.InitGameInfo();
        ball = Ball("ball", new Vector2(-20, 0));
        player = ball.AddComponent<TestBall>();
    }

    public static GameObject Ball(string name, Vector2 at, string tag = GameConstant.TAG_PLAYER)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<CircleCollider2D>().radius = 0.7f;
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        body.sleepMode = RigidbodySleepMode2D.NeverSleep; // as the real ball: a resting ball still meets colliders switched on around it
        return go;
    }

    /// <summary>An object with a trigger box and the component under test.</summary>
    public static T Place<T>(string name, Vector2 at, float size = 1) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(size, size);
        box.isTrigger = true;
        return go.AddComponent<T>();
    }

    /// <summary>A hidden world-text child, as the scene editor prepares a label.</summary>
    public static GameObject Label(Component owner)
    {
        var go = new GameObject("text");
        go.transform.SetParent(owner.transform, false);
        go.AddComponent<TextRenderer>();
        go.SetActive(false);
        return go;
    }

    /// <summary>The game's sound service over a recording backend, with every level-object clip.</summary>
    public RecordingAudioBackend Sounds()
    {
        var audio = new RecordingAudioBackend();
        AudioSystem.Of(rt).backend = audio;
        var lib = AudioLibrary.Of(rt);
        foreach (var name in new[] { GameConstant.AUDIO_EAT_COIN, GameConstant.AUDIO_EAT_ITEM, GameConstant.AUDIO_HOME_OPEN, GameConstant.AUDIO_HOME_WHEEL, GameConstant.AUDIO_OBJECT_DOOR_SWITCH, GameConstant.AUDIO_OBJECT_CHECK_POINT })
            lib.Add(ToneSynth.Blip(name, 440, 0.05f));
        new GameObject("sound").AddComponent<SoundManager>();
        return audio;
    }

    public static int Plays(RecordingAudioBackend audio, string clip)
    {
        int n = 0;
        foreach (var c in audio.calls)
            if (c.kind == AudioCall.Kind.Play && c.clip == clip) n++;
        return n;
    }

    public static int Stops(RecordingAudioBackend audio, string clip)
    {
        int n = 0;
        foreach (var c in audio.calls)
            if (c.kind == AudioCall.Kind.Stop && c.clip == clip) n++;
        return n;
    }

    public void MoveBall(Vector2 to) => ball.transform.position = new Vector3(to, 0);

    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) rt.Frame(0.02f);
    }

    public void Dispose()
    {
        rt.Dispose();
        profile.Dispose();
    }
}
