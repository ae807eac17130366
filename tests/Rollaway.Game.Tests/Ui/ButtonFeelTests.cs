/*
 * Plays a scripted mouse over a button that carries ButtonFeel and reads the button's scale after
 * each stretch of frames. The test makes the runtime and fixes the screen size, Build creates the
 * canvas and button inside that runtime, and Seconds advances it at 60 frames a second. Scales are
 * divided by the base scale, so both cases share the same expected numbers.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Ui;

namespace Rollaway.Game.Tests.Ui;

public sealed class ButtonFeelTests
{
    private static void Seconds(Runtime rt, float s)
    {
        // Rounding keeps the frame count exact when the float product is slightly off: 0.05 s
        // gives 3 frames, 0.5 s gives 30.
        for (int i = 0, n = (int)MathF.Round(s * 60); i < n; i++) rt.Frame(1 / 60f);
    }

    /// <summary>A 200 × 200 button at the centre of a 1920 × 1080 screen, drawn at the given scale.</summary>
    private static Button Build(Runtime rt, float baseScale)
    {
        Button button = null!;
        rt.Build(() =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("button");
            go.transform.SetParent(canvas.transform, false);
            // The scale is in place before ButtonFeel is added below, so the component can take it
            // as the button's own size.
            go.transform.localScale = new Vector3(baseScale, baseScale, 1);
            var rect = go.AddComponent<RectTransform>();
            rect.sizeDelta = new Vector2(200, 200);
            go.AddComponent<Image>();
            button = go.AddComponent<Button>();
            go.AddComponent<ButtonFeel>();
            return canvas;
        });
        return button;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.8f)] // a button the scene draws smaller keeps its own size as the base
    public void A_button_grows_under_the_pointer_sinks_while_pressed_and_settles_when_left(float baseScale)
    {
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        rt.screen.SetSize(1920, 1080);
        var input = Engine.Input.InputSystem.Of(rt).Script();
        var button = Build(rt, baseScale);
        float Scale() => button.transform.localScale.X / baseScale;
        // At full scale the button covers x 860 to 1060 and y 440 to 640, so (100, 100) is well
        // outside it.
        input.MoveMouse(new Vector2(100, 100));
        Seconds(rt, 0.5f);
        Assert.Equal(1f, Scale(), 3);
        input.MoveMouse(new Vector2(960, 540));
        Seconds(rt, 0.5f);
        Assert.Equal(1.07f, Scale(), 3);
        input.PressMouse();
        Seconds(rt, 0.5f);
        Assert.Equal(0.92f, Scale(), 3);
        input.ReleaseMouse();
        input.MoveMouse(new Vector2(100, 100));
        Seconds(rt, 0.5f);
        Assert.Equal(1f, Scale(), 3);

        // Hidden mid-swell, it comes back at its own size.
        input.MoveMouse(new Vector2(960, 540));
        Seconds(rt, 0.05f);
        button.gameObject.SetActive(false);
        Assert.Equal(baseScale, button.transform.localScale.X, 4);
    }
}
