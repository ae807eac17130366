using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Serialization;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Demo;

/// <summary>
/// The level objects as a designer places them, built from the shipped prefabs: the pickups above,
/// the standing objects on a strip of ground, and a second door, key door, checkpoint and house that
/// open a moment after the start (<see cref="ShowcaseDirector"/>).
/// </summary>
public static class ObjectShowcase
{
    public const string Name = "ObjectShowcase";

    private static readonly (string prefab, float x, float y)[] Pickups =
    {
        ("ObjectCoin", -9.5f, 3.5f), ("ObjectCoin", -8.3f, 3.5f), ("ObjectStar", -6.3f, 3.5f), ("ObjectKey", -4f, 3.5f),
        ("ObjectKeySpecial", -1.6f, 3.5f), ("ObjectBall", 1f, 1.2f), ("ObjectBall", 3.6f, 1.2f),
    };

    private static readonly (string prefab, float x, float y, bool opens)[] Standing =
    {
        ("ObjectSavePoint", -11.6f, -5f, false), ("ObjectSavePoint", -9.8f, -5f, true),
        ("ObjectDoorKey", -7.3f, -3.5f, false), ("ObjectDoorKey", -4.1f, -3.5f, true),
        ("ObjectDoor", -1.8f, -5f, false), ("ObjectDoor", -0.2f, -5f, true),
        ("ObjectLevel", 2.6f, -5f, false), ("ObjectHome", 8f, -5f, true),
    };

    /// <summary>Loads the shipped content and the bundle that holds the prefabs, then registers the scene.</summary>
    public static void Register(Runtime rt)
    {
        PackedContent.Load(rt);
        var path = GameContent.PathOf(GameAssetManager.BUNDLE_SCENE_MAIN);
        if (!File.Exists(path)) throw new InvalidDataException($"{path}: the bundle is missing");
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(ResourceCipher.Decrypt(File.ReadAllText(path), GameContent.passphrase));
        }
        catch (Exception e) when (e is FormatException or ResourceCipherException)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        AssetBundle.LoadFromMemory(bytes, GameContent.loader, GameContent.prefabs, "scene-main");
        SceneManager.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        MainModel.mapLevel = 1;
        MainModel.remainPoint = 3;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 7;
        cam.backgroundColor = Color.Hex("#BDE5FB");
        cam.transform.position = new Vector3(-1.5f, 0, -10);

        var root = new GameObject("showcase");
        Ground(root, -5f, 5f);
        Ground(root, 1.2f, 0.6f, -0.5f, 5f);
        var director = root.AddComponent<ShowcaseDirector>();
        foreach (var (prefab, x, y) in Pickups)
        {
            var go = Place(root, prefab, x, y);
            // The second coin and captive ball are taken with the doors' opening, to show their effects.
            if ((prefab == "ObjectCoin" && x > -9f) || (prefab == "ObjectBall" && x > 2f)) director.toOpen.Add(go);
        }
        Ball(root, 5.2f, -5f);
        foreach (var (prefab, x, y, opens) in Standing)
        {
            var go = Place(root, prefab, x, y);
            if (opens) director.toOpen.Add(go);
        }
    }

    private static GameObject Place(GameObject root, string prefab, float x, float y)
    {
        var template = GameContent.prefabs.Get(prefab) ?? throw new InvalidDataException($"the shipped content has no prefab '{prefab}'");
        var go = EngineObject.Instantiate(template, root.transform);
        go.transform.localPosition = new Vector3(x, y, 0);
        return go;
    }

    // The player's ball, for scale.
    private static void Ball(GameObject root, float x, float y)
    {
        var go = new GameObject("ball");
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3(x, y, 0);
        go.transform.localScale = new Vector3(1.4f, 1.4f, 1);
        var anim = go.AddComponent<Engine.Animation.SkeletonAnimation>();
        anim.skeletonDataName = "ball";
        anim.initialSkinName = "1";
        anim.animationName = "idle";
        anim.sortingOrder = 50;
    }

    // A plain grass strip under the objects; the levels' own terrain is drawn elsewhere.
    private static void Ground(GameObject root, float top, float depth, float from = -14f, float to = 12f)
    {
        var sprite = Runtime.Current.GetSystem<AssetLibrary>().GetSprite("objects-mask");
        Strip(root, sprite, top - depth / 2, depth, from, to, "#8B5E3C");
        Strip(root, sprite, top - 0.2f, 0.4f, from, to, "#6CC04A");
    }

    private static void Strip(GameObject root, Sprite sprite, float y, float height, float from, float to, string colour)
    {
        var go = new GameObject("ground");
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3((from + to) / 2, y, 0);
        go.transform.localScale = new Vector3(to - from, height, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = Color.Hex(colour);
        r.sortingOrder = 0;
    }
}
