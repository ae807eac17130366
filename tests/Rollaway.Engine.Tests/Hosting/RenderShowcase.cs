/*
 * Builds a fixed scene of sprites, a mask, text, particles, an overlay and a screen panel for
 * checking the renderer. Build first loads the art and the font and defines the sorting layers,
 * because the objects made afterwards look them up by name or need the default font. Most sprites
 * go through the Sprite helper, which returns the renderer for further changes. The panel is no
 * game object: it is registered with the render system, which calls its Submit to collect the draw
 * commands.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Hosting;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Tests.Hosting;

/// <summary>A small scene that uses every kind of draw command: the window check draws it.</summary>
public static class RenderShowcase
{
    /// <summary>
    /// Needs a runtime that already has an AssetLibrary and a RenderSystem, and content folders
    /// with the demo art and the font.
    /// </summary>
    public static void Build(Runtime rt)
    {
        var assets = rt.GetSystem<AssetLibrary>();
        assets.LoadSvgFolder(ContentPaths.Combine("art", "demo"), scale: 2f);
        assets.fonts.LoadFile(ContentPaths.Combine("fonts", "Comfortaa-Bold.ttf"));
        // Defined before any renderer below refers to a layer by name.
        SortingLayer.Define("Background", "Default", "Foreground");

        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 5;
        cam.backgroundColor = Color.Hex("#8FD3F4");
        cam.transform.position = new Vector3(0, 0, -10);

        var ground = Sprite("ground", assets.GetSprite("ground"), new Vector3(0, -4.5f, 0), "Background");
        ground.drawMode = SpriteDrawMode.Tiled;
        // One unit high around y = -4.5, so the strip covers -5 to -4.
        ground.size = new Vector2(20, 1);

        var bar = Sprite("bar", assets.GetSprite("crate"), new Vector3(-3, 2.5f, 0));
        bar.drawMode = SpriteDrawMode.Tiled;
        bar.size = new Vector2(3.5f, 0.5f);

        for (int i = 0; i < 4; i++)
        {
            // Four balls at x = -6, -4.6, -3.2 and -1.8, turned by 0, 25, 50 and 75 degrees. The
            // second and fourth are also flipped, so turning and mirroring are seen together.
            var ball = Sprite("ball" + i, assets.GetSprite("ball"), new Vector3(-6 + i * 1.4f, -3.5f, 0), order: i);
            ball.transform.localEulerAngles = new Vector3(0, 0, i * 25);
            ball.flipX = i % 2 == 1;
        }
        var crate = Sprite("crate", assets.GetSprite("crate"), new Vector3(2, -3.5f, 0));
        crate.transform.localScale = new Vector3(1.2f, 1.2f, 1);
        var star = Sprite("star", assets.GetSprite("star"), new Vector3(4.5f, 1.5f, 0), "Foreground");
        star.transform.localEulerAngles = new Vector3(0, 0, 15);
        star.color = new Color(1, 1, 1, 0.85f);

        // A crate seen only through a star-shaped mask.
        var maskGo = new GameObject("mask");
        maskGo.transform.position = new Vector3(-4, 0, 0);
        maskGo.transform.localScale = new Vector3(2, 2, 1);
        maskGo.AddComponent<SpriteMask>().sprite = assets.GetSprite("star");
        // Shares its centre with the mask at (-4, 0). The two are separate objects, and the crate
        // takes part in masking only through its maskInteraction.
        var masked = Sprite("masked", assets.GetSprite("crate"), new Vector3(-4, 0, 0));
        masked.transform.localScale = new Vector3(2.2f, 2.2f, 1);
        masked.maskInteraction = MaskInteraction.VisibleInsideMask;

        var textGo = new GameObject("title");
        textGo.transform.position = new Vector3(0, 3.8f, 0);
        var text = textGo.AddComponent<TextRenderer>();
        // The colour tag wraps one word, so a single text must be drawn in two fill colours within
        // the same outline.
        text.text = "Rollaway <#FFD23F>engine</color> 1/2";
        text.fontSize = 0.8f;
        text.outlineColor = Color.Hex("#2B3A67");
        text.outlineWidth = 0.05f;

        var sparks = new GameObject("sparks");
        sparks.transform.position = new Vector3(2, 0.5f, 0);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.burst = 60;
        emitter.rate = 30;
        emitter.startColor = Color.Hex("#FFF6A8");
        // Alpha 0 at the end lets each particle fade out instead of vanishing at once.
        emitter.endColor = Color.Hex("#FF7F50").WithAlpha(0);
        emitter.gravity = new Vector2(0, -2);
        emitter.sortingLayerName = "Foreground";

        var overlay = new GameObject("overlay").AddComponent<ScreenOverlay>();
        overlay.color = Color.Hex("#1B1B3A").WithAlpha(0.9f);
        overlay.space = OverlaySpace.World;
        overlay.center = new Vector2(0, 0);
        overlay.radius = 6.5f;

        // Comes after the font has been loaded, since defaultFont is taken here as not null.
        rt.GetSystem<RenderSystem>().AddSource(new Panel(assets.fonts.defaultFont!));
    }

    /// <summary>
    /// Callers that leave out layer and order get "Default" and 0. The scale, rotation and draw
    /// mode are left for the caller to set.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Sprite sprite, Vector3 pos, string layer = "Default", int order = 0)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>Screen-pass drawing as the UI does it: a clipped panel with text.</summary>
    private sealed class Panel(Font font) : IDrawSource
    {
        public int drawSourceOrder => 0;

        public void Submit(DrawList list)
        {
            var s = list.screen;
            // The three commands share the first part of the key and count up in the second, which
            // puts the text above the panel and the circle last.
            var key = new SortKey(0, 0);
            s.AddFilledRect(key, Matrix3x2.Identity, new Rect(20, 20, 300, 70), new Color(1, 1, 1, 0.8f));
            s.PushClip(new Rect(20, 20, 300, 70));
            // The text area runs from x = 30 to 630 but the clip ends at 320, so a long line is
            // cut at the panel's edge.
            s.AddText(new SortKey(0, 1), Matrix3x2.Identity, "Score 12345 - clipped text runs past the panel", font, 32,
                Color.Hex("#2B3A67"), TextAnchor.MiddleLeft, new Rect(30, 20, 600, 70));
            // Must come before the circle, which on a 1280-wide screen is centred at x = 1220 and
            // would be clipped away entirely.
            s.PopClip();
            s.AddFilledCircle(new SortKey(0, 2), Matrix3x2.Identity, new Vector2(list.screenWidth - 60, 60), 30, Color.Hex("#F2543D"));
        }
    }
}
