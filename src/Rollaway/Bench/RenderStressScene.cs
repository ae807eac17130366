/*
 * Fills a scene with a repeatable drawing load whose textures are computed in memory. Add builds
 * one small atlas from the pixels of Disc and Solid, then places sprites, emitters and texts by
 * arithmetic on their index, so equal counts give the same layout on each run. It needs a current
 * Runtime, from which it takes the render system and the fonts.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Bench;

/// <summary>
/// Heavy drawing load for benchmarks, built without any files: sprites in all draw modes spread
/// over the camera's view, particle emitters and, when a font is loaded, world texts.
/// </summary>
public static class RenderStressScene
{
    /// <summary>Adds the load under <paramref name="root"/> (and a camera when there is none); returns the renderers added.</summary>
    public static int Add(GameObject root, int sprites, int emitters = 0, int texts = 0)
    {
        var rt = Runtime.Current;
        var render = rt.GetSystem<RenderSystem>();
        // The camera stays outside the root and is not counted in the result.
        if (render.mainCamera == null) new GameObject("Stress Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var atlas = BuildAtlas();
        var kinds = new[] { atlas.GetSprite("stress/disc"), atlas.GetSprite("stress/panel"), atlas.GetSprite("stress/link") };
        int added = 0;
        for (int i = 0; i < sprites; i++)
        {
            var go = new GameObject($"stress-sprite-{i}");
            go.transform.SetParent(root.transform, false);
            // Steps of 37 and 53 scatter neighbours over x -8 to 7.9 and y -4.5 to 4.4: sprite 5
            // lands at (-5.5, 4.0). A position recurs only after 1440 sprites.
            go.transform.localPosition = new Vector3((i * 37 % 160) / 10f - 8f, (i * 53 % 90) / 10f - 4.5f, 0);
            go.transform.localEulerAngles = new Vector3(0, 0, i * 7 % 360);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = kinds[i % 3];
            // The same remainder picks the sprite, so each image keeps one draw mode: disc 0,
            // panel 1, link 2.
            r.drawMode = (SpriteDrawMode)(i % 3);
            r.size = new Vector2(1.5f, 0.5f);
            r.sortingOrder = i % 7;
            added++;
        }
        for (int i = 0; i < emitters; i++)
        {
            var go = new GameObject($"stress-emitter-{i}");
            go.transform.SetParent(root.transform, false);
            // Integer division gives rows of ten and five rows, so emitter 23 sits at (-2, 0) and
            // emitter 50 shares the spot of emitter 0.
            go.transform.localPosition = new Vector3(i % 10 - 5, i / 10 % 5 - 2, 0);
            var e = go.AddComponent<ParticleEmitter>();
            e.rate = 40;
            e.maxParticles = 60;
            added++;
        }
        var fonts = rt.GetSystem<AssetLibrary>().fonts;
        // Without a default font the loop ends at once, and the returned count includes no texts.
        for (int i = 0; i < texts && fonts.defaultFont != null; i++)
        {
            var go = new GameObject($"stress-text-{i}");
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = new Vector3(i % 8 * 2 - 7, i / 8 % 8 - 4, 0);
            var t = go.AddComponent<TextRenderer>();
            t.text = $"<#FFD23F>{i}</color> coins";
            t.fontSize = 0.3f;
            added++;
        }
        return added;
    }

    private static TextureAtlas BuildAtlas()
    {
        var b = new TextureAtlasBuilder();
        b.AddPixels("stress/disc", 32, 32, Disc(32), 64f);
        b.AddPixels("stress/panel", 24, 24, Solid(24, 24, 200), 48f, border: new Vector4(8, 8, 8, 8));
        b.AddPixels("stress/link", 32, 16, Solid(32, 16, 160), 64f, border: new Vector4(8, 0, 8, 0));
        return b.Build("stress");
    }

    private static byte[] Solid(int w, int h, byte v)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = v;
            px[i + 1] = (byte)(v / 2);
            px[i + 2] = 40;
            px[i + 3] = 255;
        }
        return px;
    }

    /// <summary>
    /// White is multiplied by coverage in all four channels, leaving the corners fully transparent.
    /// </summary>
    private static byte[] Disc(int size)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance is taken from the pixel's centre, and coverage falls from 1 to 0 over
                // the last pixel of the radius. At size 32, pixel (31, 16) has d of about 15.51,
                // so a is 0.49 and each channel is 125.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                float a = Math.Clamp(r - d, 0f, 1f);
                int i = (y * size + x) * 4;
                px[i] = (byte)(255 * a);
                px[i + 1] = (byte)(255 * a);
                px[i + 2] = (byte)(255 * a);
                px[i + 3] = (byte)(255 * a);
            }
        return px;
    }
}
