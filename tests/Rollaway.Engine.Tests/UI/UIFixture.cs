/*
 * Sets up the runtime, window, canvas and scripted input that UI tests share, and builds elements
 * under that canvas. Image builds on Rect and Button on Image, so the three place elements by the
 * same rules. Buttons write to one journal, which a test empties with Take between steps.
 * Disposing the fixture disposes the runtime.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.UI;

namespace Rollaway.Engine.Tests.UI;

/// <summary>A runtime with a window of a given size, a canvas and a scripted input source.</summary>
internal sealed class UIFixture : IDisposable
{
    public readonly Runtime rt = new() { rethrowCallbackExceptions = true };
    public readonly ScriptedInputSource input;
    public readonly Canvas canvas;
    public readonly List<string> journal = new();

    public UIFixture(int width = 1920, int height = 1080)
    {
        // The window gets its size before the canvas exists, so the canvas starts out with the
        // right dimensions.
        rt.screen.SetSize(width, height);
        input = InputSystem.Of(rt).Script();
        // Starts without a mouse, so a test that needs one has to switch it on.
        input.mousePresent = false;
        canvas = new GameObject("canvas").AddComponent<Canvas>();
    }

    public UISystem ui => rt.GetSystem<UISystem>();

    public EventSystem events => ui.eventSystem;

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) rt.Frame(1 / 60f);
    }

    public RectTransform Rect(string name, Transform? parent, Vector2 pos, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        // A null parent means the canvas.
        go.transform.SetParent(parent ?? canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors are the same point, so sizeDelta is the element's actual size.
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    public Image Image(string name, Transform? parent, Vector2 pos, Vector2 size)
    {
        var rt = Rect(name, parent, pos, size);
        return rt.gameObject.AddComponent<Image>();
    }

    /// <summary>An image with a button whose pointer notifications and clicks go to the journal.</summary>
    public Button Button(string name, Transform? parent, Vector2 pos, Vector2 size)
    {
        var img = Image(name, parent, pos, size);
        var b = img.gameObject.AddComponent<Button>();
        // Entries read "name:event", for example "play:click".
        b.onClick.AddListener(() => journal.Add($"{name}:click"));
        b.onPointerEnter.AddListener(() => journal.Add($"{name}:enter"));
        b.onPointerExit.AddListener(() => journal.Add($"{name}:exit"));
        b.onPointerDown.AddListener(() => journal.Add($"{name}:down"));
        b.onPointerUp.AddListener(() => journal.Add($"{name}:up"));
        return b;
    }

    /// <summary>Screen point (top-left origin, y down) of a canvas point at a 1920x1080 window with the canvas centred.</summary>
    public Vector2 Screen(Vector2 canvasPoint)
    {
        float s = canvas.scaleFactor;
        // The y axis is flipped. At 1920 x 1080 the canvas point (100, 50) becomes (1060, 490);
        // other window sizes work too, as the scale and size are read live.
        return new Vector2(rt.screen.width * 0.5f + canvasPoint.X * s, rt.screen.height * 0.5f - canvasPoint.Y * s);
    }

    public List<string> Take()
    {
        // Copied before clearing, so the caller's list survives.
        var copy = new List<string>(journal);
        journal.Clear();
        return copy;
    }

    public void Dispose() => rt.Dispose();
}
