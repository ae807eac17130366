using SkiaSharp;

namespace Rollaway.Engine.Tests.Hosting;

public class ScreenshotTests
{
    /// <summary>
    /// No display: SDL either fails (x11 asked for) or quietly picks a driver that draws into memory
    /// (offscreen, dummy; with nothing asked for it falls back to one). Either way the host says so in
    /// one line, exits with its code and writes no picture.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("offscreen")]
    [InlineData("dummy")]
    [InlineData("x11")]
    public async Task Without_a_display_the_host_says_so_in_one_line_and_exits_with_its_code(string? driver)
    {
        var picture = Path.Combine(Path.GetTempPath(), $"rollaway-never-{Guid.NewGuid():N}.png");
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(ScreenshotTests).Assembly.Location, "window-check", "--screenshot", picture, "--frames", "1" })
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (driver == null) psi.Environment.Remove("SDL_VIDEODRIVER");
        else psi.Environment["SDL_VIDEODRIVER"] = driver;
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(timeout.Token);
        var message = await err + await output;
        Assert.True(p.ExitCode == Rollaway.Engine.Hosting.HostExitCode.NoGraphics, $"exit {p.ExitCode}: {message}");
        var ours = message.Split('\n').Where(l => l.StartsWith("rollaway: ", StringComparison.Ordinal)).ToList();
        Assert.True(ours.Count == 1, message);
        Assert.Contains("xvfb-run", ours[0]);
        Assert.False(File.Exists(picture));
    }

    [WindowFact]
    public void The_window_host_saves_a_drawn_frame_as_png()
    {
        using var bitmap = WindowCheckPicture(frames: 20, width: 960, height: 540);
        Assert.Equal((960, 540), (bitmap.Width, bitmap.Height));

        // Not blank: many distinct colours, including the sky, the overlay and the ball's red.
        var colours = new HashSet<uint>();
        for (int y = 0; y < bitmap.Height; y += 4)
            for (int x = 0; x < bitmap.Width; x += 4)
                colours.Add((uint)bitmap.GetPixel(x, y));
        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
        var centre = bitmap.GetPixel(bitmap.Width / 2, bitmap.Height / 2);
        Assert.True(centre.Blue > 200 && centre.Red < 180, $"centre should show the sky, was {centre}");
        // The star-masked crate (world -4, 0; 54 px per unit): crate inside the star, sky in the crate's corner.
        var inside = bitmap.GetPixel(264, 270);
        Assert.True(inside.Red > 170 && inside.Blue < 150, $"the crate should show inside the mask, was {inside}");
        var outside = bitmap.GetPixel(315, 219);
        Assert.True(outside.Blue > 200 && outside.Red < 180, $"the crate's corner should be masked away, was {outside}");
        var corner = bitmap.GetPixel(5, 5);
        Assert.True(corner.Red < 60 && corner.Green < 60, $"the corner should be under the overlay, was {corner}");
    }

    /// <summary>
    /// The very first drawn frame fills the whole window: the window is created small and resized
    /// before it is shown, and a driver that sized its buffers before that must not leave the first
    /// picture in a corner of the old size with black around it.
    /// </summary>
    [WindowFact]
    public void The_first_drawn_frame_fills_the_whole_window()
    {
        using var bitmap = WindowCheckPicture(frames: 1, width: 1280, height: 720);
        // Beyond the default 800x480 to the right and above: drawn, not left black.
        foreach (var (x, y) in new[] { (1200, 360), (640, 60), (1200, 60) })
        {
            var c = bitmap.GetPixel(x, y);
            Assert.True(c.Red + c.Green + c.Blue > 0, $"({x}, {y}) was not drawn: {c}");
        }
    }

    // The window-check program's picture of frame N, read back (the file is removed again).
    private static SKBitmap WindowCheckPicture(int frames, int width, int height)
    {
        var file = Path.Combine(Path.GetTempPath(), $"rollaway-shot-{Environment.ProcessId}-{frames}.png");
        File.Delete(file);
        try
        {
            var (code, output) = XvfbRun.WindowCheck(file, frames, width, height, TimeSpan.FromMinutes(3));
            Assert.True(code == 0, $"exit {code}: {output}");
            var bitmap = SKBitmap.Decode(file);
            Assert.NotNull(bitmap);
            return bitmap;
        }
        finally
        {
            File.Delete(file);
        }
    }
}
