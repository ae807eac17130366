using SkiaSharp;

namespace Rollaway.Engine.Tests.Hosting;

public class ScreenshotTests
{
    [WindowFact]
    public void The_window_host_saves_a_drawn_frame_as_png()
    {
        var file = Path.Combine(Path.GetTempPath(), $"rollaway-shot-{Environment.ProcessId}.png");
        File.Delete(file);
        try
        {
            var (code, output) = XvfbRun.WindowCheck(file, frames: 20, width: 960, height: 540, TimeSpan.FromMinutes(3));
            Assert.True(code == 0, $"exit {code}: {output}");
            using var bitmap = SKBitmap.Decode(file);
            Assert.NotNull(bitmap);
            Assert.Equal((960, 540), (bitmap.Width, bitmap.Height));

            // Not blank: many distinct colours, including the sky, the overlay and the ball's red.
            var colours = new HashSet<uint>();
            for (int y = 0; y < bitmap.Height; y += 4)
                for (int x = 0; x < bitmap.Width; x += 4)
                    colours.Add((uint)bitmap.GetPixel(x, y));
            Assert.True(colours.Count > 50, $"only {colours.Count} colours");
            var centre = bitmap.GetPixel(bitmap.Width / 2, bitmap.Height / 2);
            Assert.True(centre.Blue > 200 && centre.Red < 180, $"centre should show the sky, was {centre}");
            var corner = bitmap.GetPixel(5, 5);
            Assert.True(corner.Red < 60 && corner.Green < 60, $"the corner should be under the overlay, was {corner}");
        }
        finally
        {
            File.Delete(file);
        }
    }
}
