/*
 * Fills a scene with a repeatable drawing load. Add works on Runtime.Current, so a runtime must
 * exist first; it makes one bordered sprite in memory, shares it between the sprite renderers, and
 * has Child create and parent each object. Positions, draw modes and sorting orders come from the
 * loop index alone, so equal arguments give equal scenes.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Tests.Rendering;

/// <summary>A drawing load built without files: sprites in the three draw modes, particle emitters and, with a font loaded, world texts.</summary>
internal static class DrawLoad
{
    /// <summary>Adds the load under <paramref name="root"/> (and a camera when there is none); returns the renderers added.</summary>
    public static int Add(GameObject root, int sprites, int emitters = 0, int texts = 0)
    {
        var rt = Runtime.Current;
        if (rt.GetSystem<RenderSystem>().mainCamera == null) new GameObject("Load Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var pixels = new byte[16 * 16 * 4];
        Array.Fill(pixels, (byte)200);
        var sprite = new TextureAtlasBuilder().AddPixels("load/panel", 16, 16, pixels, 32f, border: new Vector4(4, 4, 4, 4)).Build("load").GetSprite("load/panel");
        for (int i = 0; i < sprites; i++)
        {
            // The remainders scatter sprites over x from -8 to 7.9 and y from -4.5 to 4.4: index 1
            // lands at (-4.3, 0.8).
            var r = Child(root, "sprite", i, new Vector3((i * 37 % 160) / 10f - 8f, (i * 53 % 90) / 10f - 4.5f, 0)).AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.drawMode = (SpriteDrawMode)(i % 3);
            r.size = new Vector2(1.5f, 0.5f);
            r.sortingOrder = i % 7;
        }
        for (int i = 0; i < emitters; i++)
        {
            var e = Child(root, "emitter", i, new Vector3(i % 10 - 5, i / 10 % 5 - 2, 0)).AddComponent<ParticleEmitter>();
            e.rate = 40;
            e.maxParticles = 60;
        }
        // Without a default font the texts are left out, and the returned count drops with them.
        int shownTexts = rt.GetSystem<AssetLibrary>().fonts.defaultFont != null ? texts : 0;
        for (int i = 0; i < shownTexts; i++)
        {
            var t = Child(root, "text", i, new Vector3(i % 8 * 2 - 7, i / 8 % 8 - 4, 0)).AddComponent<TextRenderer>();
            t.text = $"<#FFD23F>{i}</color> coins";
            t.fontSize = 0.3f;
        }
        return sprites + emitters + shownTexts;
    }

    private static GameObject Child(GameObject root, string kind, int i, Vector3 position)
    {
        var go = new GameObject($"load-{kind}-{i}");
        // Parented first, so the position set next is relative to the root.
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = position;
        return go;
    }
}
