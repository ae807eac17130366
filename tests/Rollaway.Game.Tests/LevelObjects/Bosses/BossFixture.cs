using System.Numerics;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Serialization;
using Rollaway.Engine.Animation;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Bosses;
using Rollaway.Game.Services;
using Rollaway.Game.Tests.Foundation;
using Rollaway.Game.Tests.Gameplay;

namespace Rollaway.Game.Tests.LevelObjects.Bosses;

/// <summary>
/// A boss from its shipped prefab and skeleton on a floor at y 0, a weightless stand-in ball the test
/// moves by hand, the game's sound service over a recording backend, and a journal of what the boss
/// told the level. The clock only moves when the test steps it.
/// </summary>
public sealed class BossFixture : IDisposable
{
    public const float Step = 0.02f;

    public readonly Runtime rt = new() { rethrowCallbackExceptions = true };
    public readonly ProfileFixture profile = new();
    public readonly GameObject level;
    public readonly GameObject ball;
    public readonly RecordingAudioBackend audio = new();
    public readonly List<string> journal = new();
    public float time;

    private readonly SceneLoader _loader;
    private readonly Action _shake, _magnet;
    private readonly Action<bool> _coins;
    private readonly Action<Sprite?, bool> _boss;
    private readonly Action<BoostItemData> _offer;
    private readonly Action<int, Vector3?, int> _points;

    public BossFixture(Vector2 ballAt)
    {
        MainModel.InitGameInfo();
        MainModel.remainPoint = GameController.DEFAULT_POINT_TARGET; // a level without stars
        AudioSystem.Of(rt).backend = audio;
        var clips = AudioLibrary.Of(rt);
        foreach (var name in new[] { GameConstant.AUDIO_BOSS_JUMP, GameConstant.AUDIO_BOSS_LAND, GameConstant.AUDIO_BOSS_ROLL, GameConstant.AUDIO_BOSS_ATTACK, GameConstant.AUDIO_BOSS_STUN, GameConstant.AUDIO_BALL_HURT_ENEMI, GameConstant.AUDIO_MUSIC_BOSS })
            clips.Add(ToneSynth.Blip(name, 440, 0.05f));
        new GameObject("sound").AddComponent<SoundManager>();

        var skeletons = rt.GetSystem<SkeletonLibrary>();
        skeletons.AddFolder(Path.Combine(PlayerPrefab.contentFolder, "skeletons"));
        var assets = new AssetResolver();
        // Portraits are only handed on to the level display: any picture does.
        var atlas = new TextureAtlas("bosses");
        atlas.AddPage(new AtlasPage(4, 4, new byte[64]));
        assets.Register<Sprite>(name => new Sprite(name, atlas, 0, new Rollaway.Engine.Core.Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100));
        skeletons.RegisterWith(assets);
        _loader = new SceneLoader(assets, new PrefabLibrary()) { layerByName = LayerMask.NameToLayer };
        Prefab("EffectDead");

        level = new GameObject("level");
        ball = LevelObjects.LevelFixture.Ball("ball", ballAt);
        ball.AddComponent<LevelObjects.TestBall>();

        GameController.shakeCameraEvent += _shake = () => journal.Add("shake");
        GameController.activeMagnetEvent += _magnet = () => journal.Add("magnet");
        GameController.activeCoinEvent += _coins = shown => journal.Add(shown ? "coins shown" : "coins hidden");
        GameController.activeBossEvent += _boss = (_, offered) => journal.Add($"boss offers {offered}");
        GameController.activeBoostItemEvent += _offer = item => journal.Add($"offer {item.GetType().Name} {item.active}");
        GameController.updatePointEvent += _points = (left, _, _) => journal.Add($"points {left}");
    }

    public GameObject Prefab(string name)
    {
        var file = Path.Combine(PlayerPrefab.contentFolder, "prefabs", "level", name + ".prefab.json");
        return _loader.LoadPrefab(File.ReadAllText(file), name + ".prefab.json");
    }

    /// <summary>The boss from its prefab with its feet (or its origin) at (x, y), under the level object, awake but not started.</summary>
    public T Boss<T>(float x, float y = 0) where T : ObjectBoss
    {
        var template = Prefab(typeof(T).Name);
        // Placed as it is made: bosses note their height when they wake.
        template.transform.position = new Vector3(x, y, 0);
        var go = EngineObject.Instantiate(template, level.transform);
        go.SetActive(true);
        return go.GetComponent<T>()!;
    }

    /// <summary>Runs frames of 0.02 s until the test's clock reads t (seconds since the fixture began).</summary>
    public void RunTo(float t)
    {
        while (time < t - 1e-4f)
        {
            rt.Frame(Step);
            time += Step;
        }
    }

    public void Run(float seconds) => RunTo(time + seconds);

    public void MoveBall(float x, float y = 0.7f) => ball.transform.position = new Vector3(x, y, 0);

    public int Plays(string clip) => LevelObjects.LevelFixture.Plays(audio, clip);

    public int Stops(string clip) => LevelObjects.LevelFixture.Stops(audio, clip);

    public int Count(string entry) => journal.Count(e => e == entry);

    public void Dispose()
    {
        GameController.shakeCameraEvent -= _shake;
        GameController.activeMagnetEvent -= _magnet;
        GameController.activeCoinEvent -= _coins;
        GameController.activeBossEvent -= _boss;
        GameController.activeBoostItemEvent -= _offer;
        GameController.updatePointEvent -= _points;
        rt.Dispose();
        profile.Dispose();
    }
}
