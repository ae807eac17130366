using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Serialization;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Demo;

/// <summary>What every showcase page builds with: the shipped content, a camera, prefabs by name, a strip of ground and the ball for scale.</summary>
public static class ShowcaseStage
{
    /// <summary>Loads the shipped content and the bundle that holds the prefabs.</summary>
    public static void LoadContent(Runtime rt)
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
    }

    public static Camera Camera(float x, float y, float halfHeight = 7, string sky = "#BDE5FB")
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = halfHeight;
        cam.backgroundColor = Color.Hex(sky);
        cam.transform.position = new Vector3(x, y, -10);
        return cam;
    }

    public static GameObject Place(GameObject root, string prefab, float x, float y)
    {
        var template = GameContent.prefabs.Get(prefab) ?? throw new InvalidDataException($"the shipped content has no prefab '{prefab}'");
        var go = EngineObject.Instantiate(template, root.transform);
        go.transform.localPosition = new Vector3(x, y, 0);
        return go;
    }

    /// <summary>A picture of the player's ball, for scale.</summary>
    public static GameObject Ball(GameObject root, float x, float y)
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
        return go;
    }

    /// <summary>A plain grass strip from <paramref name="from"/> to <paramref name="to"/> with its top at <paramref name="top"/>; the levels' own terrain is drawn elsewhere.</summary>
    public static void Ground(GameObject root, float top, float depth, float from = -14f, float to = 12f)
    {
        var sprite = Runtime.Current.GetSystem<AssetLibrary>().GetSprite("objects-mask");
        Strip(root, sprite, top - depth / 2, depth, from, to, "#8B5E3C");
        Strip(root, sprite, top - 0.2f, 0.4f, from, to, "#6CC04A");
    }

    /// <summary>An invisible solid on the ground layer with its top at <paramref name="top"/>, for what lands on or looks for the ground.</summary>
    public static void Solid(GameObject root, float top, float from, float to, float depth = 1)
    {
        var go = new GameObject("solid") { layer = Rollaway.Game.Gameplay.GameLayers.GROUND, tag = Rollaway.Game.Foundation.GameConstant.TAG_GROUND };
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3((from + to) / 2, top - depth / 2, 0);
        go.AddComponent<Rollaway.Engine.Physics.BoxCollider2D>().size = new Vector2(to - from, depth);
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
