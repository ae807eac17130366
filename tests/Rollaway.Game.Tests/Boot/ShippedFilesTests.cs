/*
 * Checks the shipped files of a packed game at start-up, on a private copy that a test may break
 * without touching the packed folder the class shares. xUnit makes a new instance for each test
 * and theory row, so the constructor copies the folder each time, Dispose removes it, and damage
 * does not carry over. Damage done after the packer's list was written makes GameBoot.Start throw.
 * Damage followed by a rewrite of the list gets past the start and comes to light when the loading
 * scene reads the bundle.
 */
using Rollaway.Engine.Core;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;
using Rollaway.Game.Tests.Foundation;
using Rollaway.Game.Tests.Home;

namespace Rollaway.Game.Tests.Boot;

/// <summary>The start-up check of the shipped files against the packer's list: whatever is missing or damaged is named before anything reads it.</summary>
public sealed class ShippedFilesTests : IClassFixture<PackedGame>, IDisposable
{
    private readonly PackedGame _packed;
    private readonly ProfileFixture _profile = new();
    /// <summary>
    /// The GUID keeps copies apart when several instances or test processes share the temp folder.
    /// </summary>
    private readonly string _copy = Path.Combine(Path.GetTempPath(), "rollaway-shipped-" + Guid.NewGuid().ToString("N"));

    public ShippedFilesTests(PackedGame packed)
    {
        _packed = packed;
        foreach (var file in Directory.GetFiles(packed.folder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(_copy, Path.GetRelativePath(packed.folder, file));
            // File.Copy does not create folders, so the parent is made first; doing it again for a
            // folder that exists changes nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose()
    {
        _profile.Dispose();
        // A copy that is still held open may stay behind in the temp folder without failing the
        // test.
        try { Directory.Delete(_copy, true); } catch (IOException) { }
    }

    /// <summary>
    /// Deleted is expected to be reported as "is missing"; the other three leave a file in place
    /// and are expected as "is damaged".
    /// </summary>
    public enum Damage { Deleted, CutInHalf, OneByteChanged, Emptied }

    private void Apply(string file, Damage damage)
    {
        var path = Path.Combine(_copy, file);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            // Returns instead of breaking, because the write after the switch would create the
            // file again.
            case Damage.Deleted: File.Delete(path); return;
            case Damage.CutInHalf: bytes = bytes[..(bytes.Length / 2)]; break;
            // Flipping one bit changes the byte whatever it was (0x41 becomes 0x61) and keeps the
            // length, so comparing sizes alone would not notice it. The file must not be empty, or
            // the index is out of range.
            case Damage.OneByteChanged: bytes[bytes.Length / 2] ^= 0x20; break;
            case Damage.Emptied: bytes = Array.Empty<byte>(); break;
        }
        File.WriteAllBytes(path, bytes);
    }

    [Fact]
    public void The_packer_lists_every_shipped_file_and_a_whole_copy_passes()
    {
        var list = File.ReadAllText(Path.Combine(_copy, ShippedFiles.FileName));
        // One sample from each of five folders; the quotes make the match cover the full listed
        // path, not a part of a longer one.
        foreach (var file in new[] { "bundles/levels", "skeletons/ball.json", "atlases/index.json", "scenes/Loading.scene.json", "config/store-config.json" })
            Assert.Contains($"\"{file}\"", list);
        Assert.Null(ShippedFiles.FindProblem(_copy));
    }

    [Theory]
    [InlineData("skeletons/home.json", Damage.Deleted, "is missing")]
    [InlineData("skeletons/objects-effects.json", Damage.Deleted, "is missing")]
    [InlineData("skeletons/objects-float.json", Damage.Deleted, "is missing")]
    [InlineData("skeletons/ball.json", Damage.Deleted, "is missing")]
    [InlineData("sounds/ball-dead.wav", Damage.Deleted, "is missing")]
    [InlineData("sounds/ball-dead.wav", Damage.OneByteChanged, "is damaged")]
    [InlineData("atlases/terrain-0.png", Damage.CutInHalf, "is damaged")]
    [InlineData("atlases/index.json", Damage.Deleted, "is missing")]
    [InlineData("scenes/Loading.scene.json", Damage.OneByteChanged, "is damaged")]
    [InlineData("config/store-config.json", Damage.Emptied, "is damaged")]
    [InlineData("bundles/scene-main", Damage.OneByteChanged, "is damaged")]
    [InlineData(ShippedFiles.FileName, Damage.Deleted, "is missing")]
    [InlineData(ShippedFiles.FileName, Damage.CutInHalf, "is damaged")]
    public void A_missing_or_damaged_file_stops_the_start_naming_it_before_anything_is_loaded(string file, Damage damage, string says)
    {
        Apply(file, damage);
        using var rt = new Runtime();
        var e = Assert.Throws<InvalidDataException>(() => GameBoot.Start(rt, new BootSettings { dataFolder = _profile.folder, resourceFolder = _copy, useAudioDevice = false }));
        Assert.StartsWith($"{file} {says}", e.Message);
        // The runtime outlives the failed start, so it can show that no atlas was loaded and,
        // below, that the store configuration does not resolve.
        Assert.Empty(rt.GetSystem<Rollaway.Engine.Rendering.AssetLibrary>().atlases);
        Assert.Null(GameContent.assets.Resolve(typeof(Rollaway.Engine.Serialization.TextAsset), PackedContent.StoreConfigAssetName));
    }

    [Fact]
    public void A_damage_found_while_loading_is_shown_naming_the_file_and_reported_to_the_host()
    {
        // Damaged after the list was written, as a packer fault would leave it: the loading screen still names it.
        File.WriteAllText(Path.Combine(_copy, "bundles", "levels"), "not a bundle");
        // Listing the files again after the damage makes the list agree with the broken bundle, so
        // the start below does not throw. In the reverse order the start-up check would stop the
        // game first.
        ShippedFiles.Write(_copy);
        string? reported = null;
        // Subscribed before the start, so that a report from the first frames is not missed.
        LoadingScene.damagedEvent += m => reported = m;
        using var rt = new Runtime();
        using var services = GameBoot.Start(rt, new BootSettings { dataFolder = _profile.folder, resourceFolder = _copy, useAudioDevice = false });
        // The failure is expected, so its log stays off the console; the setting is static, hence
        // the finally that turns it back on.
        Log.toConsole = false;
        try
        {
            // No frame limit is given: the bundle is decoded in the background and needs real
            // time.
            Assert.True(BundleFixture.RunUntil(rt, () => reported != null));
        }
        finally
        {
            Log.toConsole = true;
        }
        Assert.Equal(GameAssetManager.DamagedMessage("bundles/levels"), reported);
        // A missing object or component gives null here, which differs from the reported text and
        // fails the comparison.
        var shown = GameObject.Find("canvas/message")?.GetComponent<Rollaway.Engine.UI.Text>();
        Assert.Equal(reported, shown?.text);
    }
}
