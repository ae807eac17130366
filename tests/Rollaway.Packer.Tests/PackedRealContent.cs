namespace Rollaway.Packer.Tests;

/// <summary>The repository's content packed once for a test class, as the build ships it.</summary>
public sealed class PackedRealContent : IDisposable
{
    private readonly TempFolder _output = new();

    public PackedRealContent()
    {
        var run = PackerRun.Of("pack", "--content", Repo.content, "--out", _output.path, "--passphrase", ContentFixture.Passphrase);
        if (run.code != 0) throw new InvalidOperationException("the real content does not pack: " + run.error);
    }

    public string path => _output.path;

    public string Combine(params string[] parts) => _output.Combine(parts);

    public void Dispose() => _output.Dispose();
}
