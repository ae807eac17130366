/*
 * Builds the world that prefab tests run in, from the packed content to a ball they can move. The
 * constructor resets the game's static state, loads the assets, then decrypts and opens the main
 * bundle, which fills the prefab library that Template and Place draw from. Tests advance time
 * only through Step and Seconds. Preferences and game statics are set through static calls, so one
 * level must be disposed before the next is created.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Serialization;
using Rollaway.Engine.Storage;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;
using Rollaway.Game.Platform;

namespace Rollaway.Packer.Tests;

/// <summary>
/// A runtime over the packed content with the prefab bundle open, a fresh level session and a
/// weightless stand-in ball tagged "Player" that the test moves by hand.
/// </summary>
public sealed class PrefabLevel : IDisposable
{
    public readonly Runtime rt = new() { rethrowCallbackExceptions = true };
    public readonly PrefabLibrary prefabs = new();
    public readonly GameObject ball;
    private readonly TempFolder _profile = new();

    public PrefabLevel(PackedRealContent packed)
    {
        // Preferences go to a temporary file first, so that the reset and the game info set up
        // after it work on an empty profile.
        PlayerPrefs.Use(new PreferenceStore(_profile.Combine("preferences.txt")));
        GameStatics.Reset();
        MainModel.InitGameInfo();
        var assets = new AssetResolver();
        PackedContent.Load(rt, packed.path, assets);
        var loader = new SceneLoader(assets, prefabs) { layerByName = LayerMask.NameToLayer };
        var text = File.ReadAllText(packed.Combine("bundles", "scene-main"));
        AssetBundle.LoadFromMemory(Convert.FromBase64String(ResourceCipher.Decrypt(text, ContentFixture.Passphrase)), loader, prefabs, "scene-main");

        ball = new GameObject("ball") { tag = GameConstant.TAG_PLAYER, layer = GameLayers.PLAYER };
        // The ball waits far to the left, out of reach of prefabs placed near the origin.
        ball.transform.position = new Vector3(-30, 0, 0);
        ball.AddComponent<CircleCollider2D>().radius = 0.7f;
        var body = ball.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        // A weightless ball at rest would otherwise be put to sleep, while tests move it by its
        // transform.
        body.sleepMode = RigidbodySleepMode2D.NeverSleep;
        ball.AddComponent<PrefabBall>();
    }

    /// <summary>
    /// Throws with the prefab's name when it is absent, so callers never get null.
    /// </summary>
    public GameObject Template(string name) => prefabs.Get(name) ?? throw new Xunit.Sdk.XunitException($"no prefab '{name}' in the packed content");

    public GameObject Place(string name, Vector2 at)
    {
        var go = EngineObject.Instantiate(Template(name));
        go.transform.position = new Vector3(at, 0);
        return go;
    }

    public void MoveBall(Vector2 to) => ball.transform.position = new Vector3(to, 0);

    /// <summary>Frames of one physics step each.</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) rt.Frame(0.02f);
    }

    /// <summary>
    /// Rounds up to whole frames of 0.02 s: 0.5 s gives 25 frames and 0.05 s gives 3.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / 0.02f));

    public void Dispose()
    {
        rt.Dispose();
        GameStatics.Reset();
        // Preferences let go of the store before the folder holding its file is deleted.
        PlayerPrefs.Use(null);
        _profile.Dispose();
    }
}
