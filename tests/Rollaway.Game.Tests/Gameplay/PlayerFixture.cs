using System.Numerics;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;
using Rollaway.Game.Tests.Foundation;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>
/// The ball built from its real prefab on a small level, with a fresh profile, recorded sounds and a
/// journal of the animations its picture starts.
/// </summary>
public sealed class PlayerFixture : BallFixture
{
    public readonly ProfileFixture profile = new();
    public readonly RecordingAudioBackend audio = new();
    public readonly List<string> anims = new();
    public readonly GameObject level;
    private GameObject? _template;

    public PlayerFixture()
    {
        MainModel.InitGameInfo();
        level = new GameObject("level");
        AudioSystem.Of(rt).backend = audio;
        var lib = AudioLibrary.Of(rt);
        foreach (var name in new[] { GameConstant.AUDIO_BALL_JUMP, GameConstant.AUDIO_BALL_HURT, GameConstant.AUDIO_OBJECT_BALL_DEAD, GameConstant.AUDIO_BALL_COMPLETE })
            lib.Add(ToneSynth.Blip(name, 440, 0.05f));
        new GameObject("sound").AddComponent<SoundManager>();
    }

    public GameObject template => _template ??= PlayerPrefab.Load(rt);

    /// <summary>A ball from the prefab under the level, its bottom at <paramref name="feet"/>, after its first frame.</summary>
    public Player Spawn(Vector2 feet)
    {
        var go = EngineObject.Instantiate(template, level.transform);
        go.transform.position = new Vector3(feet.X, feet.Y + BallTuning.RADIUS, 0);
        var player = go.GetComponent<Player>()!;
        Record(player.controller!);
        Step();
        player.picture.state!.Start += e => anims.Add(e.animation.name);
        return player;
    }

    /// <summary>A ball from the prefab resting on a floor at y = 0, journals cleared.</summary>
    public Player RestingPlayer(float x = 0)
    {
        BallFixture.Floor();
        var p = Spawn(new Vector2(x, 0));
        Settle(p.controller!);
        anims.Clear();
        audio.calls.Clear();
        return p;
    }

    public int Plays(string clip)
    {
        int n = 0;
        foreach (var c in audio.calls)
            if (c.kind == AudioCall.Kind.Play && c.clip == clip) n++;
        return n;
    }

    /// <summary>Frames of one physics step each, for the given seconds.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / 0.02f));

    public override void Dispose()
    {
        base.Dispose();
        profile.Dispose();
    }
}
