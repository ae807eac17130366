/*
 * Checks the naming of screenshot files against a real temporary directory, which is deleted even
 * when an assertion fails.
 */
using Rollaway.Engine.Hosting;

namespace Rollaway.Engine.Tests.Hosting;

public sealed class ScreenshotFolderTests
{
    [Fact]
    public void F12_pictures_go_to_the_pictures_folder_named_by_time_and_never_overwrite_one_another()
    {
        Assert.EndsWith(Path.DirectorySeparatorChar + "Rollaway", ScreenshotFolder.Folder());
        var folder = Directory.CreateTempSubdirectory("rollaway-shots-").FullName;
        try
        {
            var at = new DateTime(2026, 12, 31, 23, 5, 9);
            var first = ScreenshotFolder.NewFile(folder, at);
            Assert.Equal(Path.Combine(folder, "rollaway-2026-12-31-230509.png"), first);
            // The same time is passed to every call, so only the files already on disk can change
            // the answer. Without this write the next call would have no clash to avoid, and the
            // -2 suffix would not appear.
            File.WriteAllBytes(first, [1]);
            var second = ScreenshotFolder.NewFile(folder, at);
            Assert.Equal(Path.Combine(folder, "rollaway-2026-12-31-230509-2.png"), second);
            File.WriteAllBytes(second, [2]);
            Assert.Equal(Path.Combine(folder, "rollaway-2026-12-31-230509-3.png"), ScreenshotFolder.NewFile(folder, at));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
