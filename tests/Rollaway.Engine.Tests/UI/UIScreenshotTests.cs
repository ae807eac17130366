/*
 * Has the window host draw UIWindowScene into a PNG, then samples single pixels to prove draw
 * order, fill and clipping. Sample points count from the top left and follow from the scene's
 * layout at half size.
 */
using Rollaway.Engine.Tests.Hosting;
using SkiaSharp;

namespace Rollaway.Engine.Tests.UI;

public sealed class UIScreenshotTests
{
    [WindowFact]
    public void Window_shows_the_world_and_every_UI_element_around_clipped_draws()
    {
        var file = Path.Combine(Path.GetTempPath(), $"rollaway-ui-shot-{Environment.ProcessId}.png");
        // An image left from an earlier run would otherwise be able to pass for the new one.
        File.Delete(file);
        try
        {
            var (code, output) = XvfbRun.WindowCheck(file, frames: 10, width: 960, height: 540, TimeSpan.FromMinutes(3), scene: "ui");
            Assert.True(code == 0, $"exit {code}: {output}");
            using var bitmap = SKBitmap.Decode(file);
            // 960 x 540 draws the 1920 x 1080 canvas at half size; the world shows 54 pixels per unit.
            Expect(bitmap, 156, 270, "the world sprite drawn before the clipped bar", c => c.Red > 200 && c.Green < 80);
            Expect(bitmap, 300, 150, "the panel", c => c.Red > 200 && c.Green > 200 && c.Blue < 80);
            // The bar spans x 330 to 630, so its filled half ends at 480; 400 lies in it and 560
            // beyond it.
            Expect(bitmap, 400, 270, "the filled half of the bar", c => c.Green > 200 && c.Red < 80);
            Expect(bitmap, 560, 270, "the panel through the bar's empty half", c => c.Red > 200 && c.Green > 200 && c.Blue < 80);
            Expect(bitmap, 60, 450, "the row inside the viewport", c => c.Blue > 200 && c.Red < 80);
            // The row covers y 355 to 455 and the viewport starts at 430, so this point is in the
            // row but clipped.
            Expect(bitmap, 60, 400, "nothing of the row above the viewport", c => c.Blue < 200 || c.Red > 80);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static void Expect(SKBitmap bitmap, int x, int y, string what, Func<SKColor, bool> test)
    {
        var c = bitmap.GetPixel(x, y);
        Assert.True(test(c), $"({x}, {y}) should show {what}, was {c}");
    }
}
