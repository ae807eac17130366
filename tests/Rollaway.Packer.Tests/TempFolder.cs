/*
 * Gives a test its own folder, under a random name so that parallel tests do not collide, with
 * helpers to build paths and write files in it.
 */
namespace Rollaway.Packer.Tests;

/// <summary>A folder under the system's temp folder, removed when disposed.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        path = Path.Combine(Path.GetTempPath(), "rollaway-packer-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    public string Combine(params string[] parts) => Path.Combine(path, Path.Combine(parts));

    public void Write(string relative, string text)
    {
        var full = Combine(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        // A file still held open must not fail the test, so the folder may then stay behind.
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
