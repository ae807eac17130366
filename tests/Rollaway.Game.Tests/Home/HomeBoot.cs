using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Home;
using Rollaway.Game.Platform;
using Rollaway.Game.Services;
using Rollaway.Game.Tests.Foundation;

namespace Rollaway.Game.Tests.Home;

/// <summary>
/// The game booted from packed content as the executable boots it, through the loading scene into the
/// home scene (the remote configuration skips the tutorial), over a fresh profile of its own.
/// </summary>
internal sealed class HomeBoot : IDisposable
{
    private readonly ProfileFixture _profile = new();
    private readonly GameBoot.Services _services;
    public readonly Runtime rt = new() { rethrowCallbackExceptions = true };

    /// <param name="profile">Writes preferences before the game reads them.</param>
    /// <param name="remoteConfig">Further remote configuration keys, as JSON members (<c>"SHOW_DECOR": true</c>).</param>
    public HomeBoot(PackedGame packed, Action? profile = null, string? remoteConfig = null)
    {
        TestState.Reset();
        var extra = remoteConfig == null ? "" : ", " + remoteConfig;
        File.WriteAllText(Path.Combine(_profile.folder, "remote-config.json"), $$"""{ "FORCE_PLAY_BEGIN": false{{extra}} }""");
        profile?.Invoke();
        PlayerPrefs.Save();
        rt.screen.SetSize(1920, 1080);
        _services = GameBoot.Start(rt, new BootSettings { dataFolder = _profile.folder, resourceFolder = packed.folder, useAudioDevice = false });
        if (!BundleFixture.RunUntil(rt, () => scene != null)) throw new TimeoutException("the home scene did not open; active scene: " + SceneManager.GetActiveScene().name);
        rt.Frame(1 / 60f);
    }

    public MainScene? scene => GameObject.Find("home")?.GetComponent<MainScene>();

    public MainScene home => scene!;

    public GameObject Find(string path) => GameObject.Find(path) ?? throw new InvalidOperationException($"no object '{path}' in the home scene");

    public void Seconds(float s)
    {
        int n = (int)MathF.Round(s * 60);
        for (int i = 0; i < n; i++) rt.Frame(1 / 60f);
    }

    public void Dispose()
    {
        // The loading scene's services live across scenes and keep statics of their own until destroyed.
        if (RemoteConfig.Instance != null) GameObject.Destroy(RemoteConfig.Instance.gameObject);
        if (SoundManager.s_api != null) GameObject.Destroy(SoundManager.s_api.gameObject);
        if (AdsManager.Instance != null) GameObject.Destroy(AdsManager.Instance.gameObject);
        if (GameAssetManager.api != null) GameObject.Destroy(GameAssetManager.api.gameObject);
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects()) GameObject.Destroy(root);
        rt.Frame(1 / 60f);
        rt.Dispose();
        _services.Dispose();
        TestState.Reset();
        _profile.Dispose();
    }
}
