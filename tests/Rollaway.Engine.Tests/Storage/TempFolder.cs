/*
 * Creates its directory on construction and deletes it recursively on Dispose, ignoring an
 * IOException so that a file still open cannot fail the test.
 */
namespace Rollaway.Engine.Tests.Storage;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string path { get; } = Directory.CreateTempSubdirectory("rollaway-test-").FullName;

    public string File(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
