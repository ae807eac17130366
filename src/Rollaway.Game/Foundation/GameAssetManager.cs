using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Serialization;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Foundation;

/// <summary>
/// Decodes the three shipped bundles at start-up (in the background, results on the game thread),
/// builds them in a fixed order, opens the home and level scenes, and hands out level templates
/// and skin avatars. Lives for the whole run.
/// </summary>
public sealed class GameAssetManager : Component
{
    public const string BUNDLE_SCENE_MAIN = "bundles/scene-main";
    public const string BUNDLE_SCENE_LEVEL = "bundles/scene-level";
    public const string BUNDLE_LEVELS = "bundles/levels";

    /// <summary>What the loading screen says when the shipped files cannot be read.</summary>
    public const string MESSAGE_DAMAGED = "The game's files are damaged. Please reinstall the game.";

    /// <summary>The damaged-files message naming the file (or what is wrong with it).</summary>
    public static string DamagedMessage(string file) => $"{MESSAGE_DAMAGED}\n{file}";

    public static GameAssetManager? api { get; private set; }

    public static event Action<float>? updateEvent;
    public static event Action? completeEvent;

    /// <summary>A shipped resource could not be read; the argument is the message for the player.</summary>
    public static event Action<string>? failedEvent;

    [NonSerialized] private byte[]? m_seceneMain;
    [NonSerialized] private byte[]? m_sceneLevel;
    [NonSerialized] private byte[]? m_levels;
    [NonSerialized] private AssetBundle? m_bundleSceneMain;
    [NonSerialized] private AssetBundle? m_bundleSceneLevel;
    [NonSerialized] private AssetBundle? m_bundleLevel;
    [NonSerialized] private readonly Dictionary<int, Sprite> m_avatars = new();
    [NonSerialized] private int m_loadCount;
    [NonSerialized] private string? m_failure;

    /// <summary>How many avatar resources were decoded (each skin once).</summary>
    public int avatarDecodes { get; private set; }

    public bool ready => m_bundleSceneMain != null && m_bundleSceneLevel != null && m_bundleLevel != null;

    public AssetBundle? sceneMainBundle => m_bundleSceneMain;
    public AssetBundle? sceneLevelBundle => m_bundleSceneLevel;
    public AssetBundle? levelBundle => m_bundleLevel;

    protected override void Awake()
    {
        // A second manager keeps living but the first stays the one in use.
        api ??= this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (api == this)
        {
            StartCoroutine(LoadBundles());
            return;
        }
        // The loading scene opened again (a recovery, a restart): the first manager keeps the bundles
        // and tells the new loading screen how loading went; this copy is not needed.
        api?.AnnounceAgain();
        Destroy(gameObject);
    }

    /// <summary>Raises the outcome of loading once more, on the next frame (so a screen opened this frame hears it).</summary>
    public void AnnounceAgain() => StartCoroutine(Announce());

    private IEnumerator Announce()
    {
        yield return null;
        if (m_failure != null) failedEvent?.Invoke(m_failure);
        else if (ready) completeEvent?.Invoke();
        // Still loading: the end of loading raises it anyway.
    }

    protected override void OnDestroy()
    {
        if (api == this) api = null;
    }

    /// <summary>Drops the static state; used between tests.</summary>
    public static void ResetStatics()
    {
        api = null;
        HubEvents.Clear(typeof(GameAssetManager));
    }

    private IEnumerator LoadBundles()
    {
        yield return new WaitForSeconds(0.5f);
        m_loadCount = 0;
        for (int type = 1; type <= 3; type++)
        {
            var resource = ResourceOf(type);
            var read = File.ReadAllTextAsync(GameContent.PathOf(resource));
            while (!read.IsCompleted) yield return null;
            if (!read.IsCompletedSuccessfully)
            {
                Fail(resource, read.Exception?.InnerException ?? new IOException("cannot read"));
                yield break;
            }
            Decode(type, resource, read.Result);
        }
    }

    private static string ResourceOf(int type) => type switch
    {
        1 => BUNDLE_SCENE_MAIN,
        2 => BUNDLE_SCENE_LEVEL,
        _ => BUNDLE_LEVELS,
    };

    private void Decode(int type, string resource, string text)
    {
        var pass = GameContent.passphrase;
        Runtime.Current.mainThread.Run(
            () => Convert.FromBase64String(GameUtils.DecryptString(text, pass, 256)),
            bytes =>
            {
                if (this == null) return;
                switch (type)
                {
                    case 1: m_seceneMain = bytes; break;
                    case 2: m_sceneLevel = bytes; break;
                    default: m_levels = bytes; break;
                }
                m_loadCount++;
                if (m_loadCount > 2) StartCoroutine(Build());
            },
            e => Fail(resource, e));
    }

    private IEnumerator Build()
    {
        if (!TryBuild(ref m_seceneMain, BUNDLE_SCENE_MAIN, out m_bundleSceneMain)) yield break;
        yield return null;
        if (!TryBuild(ref m_sceneLevel, BUNDLE_SCENE_LEVEL, out m_bundleSceneLevel)) yield break;
        yield return null;
        if (!TryBuild(ref m_levels, BUNDLE_LEVELS, out m_bundleLevel)) yield break;
        completeEvent?.Invoke();
    }

    private bool TryBuild(ref byte[]? bytes, string resource, out AssetBundle? bundle)
    {
        bundle = null;
        try
        {
            bundle = AssetBundle.LoadFromMemory(bytes!, GameContent.loader, GameContent.prefabs, Path.GetFileName(resource));
            bytes = null;
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or SceneFormatException)
        {
            Fail(resource, e);
            return false;
        }
    }

    /// <summary>A damaged or missing resource: log the cause, tell the loading screen, stop loading.</summary>
    private void Fail(string resource, Exception e)
    {
        if (m_failure != null) return;
        m_failure = DamagedMessage(resource);
        Log.Write($"=========Assets: cannot load {resource}: {e.Message}");
        failedEvent?.Invoke(m_failure);
    }

    // ---- opening scenes ----

    /// <summary>Opens the home scene, after one frame; asynchronously with progress when asked.</summary>
    public static void OpenSceneMain(bool isAsync)
    {
        if (api == null) return;
        api.StartCoroutine(api.OpenMain(isAsync));
    }

    private IEnumerator OpenMain(bool isAsync)
    {
        yield return null;
        var bundle = m_bundleSceneMain;
        if (bundle == null || !bundle.isStreamedSceneAssetBundle) yield break;
        var scene = AssetBundle.SceneNameOf(bundle.GetAllScenePaths()[0]);
        if (!isAsync)
        {
            SceneManager.LoadScene(scene);
            yield break;
        }
        var op = SceneManager.LoadSceneAsync(scene);
        if (op == null) yield break;
        op.allowSceneActivation = false;
        while (!op.isDone)
        {
            float p = op.progress;
            updateEvent?.Invoke(p * 0.2f / 0.9f + 0.8f);
            if (p >= 0.9f)
            {
                updateEvent?.Invoke(1f);
                op.allowSceneActivation = true;
            }
            yield return null;
        }
    }

    /// <summary>Opens the level scene after one frame; with loading, the progress runs from 0.8 to 1 meanwhile.</summary>
    public static void OpenSceneLevel(bool loading)
    {
        if (api == null) return;
        if (loading)
            Tween.Float(0.8f, 1f, 0.6f, v => updateEvent?.Invoke(v)).SetEase(Ease.Linear).SetTarget(api);
        api.StartCoroutine(api.OpenLevel());
    }

    private IEnumerator OpenLevel()
    {
        yield return null;
        var bundle = m_bundleSceneLevel;
        if (bundle == null || !bundle.isStreamedSceneAssetBundle) yield break;
        SceneManager.LoadScene(AssetBundle.SceneNameOf(bundle.GetAllScenePaths()[0]));
    }

    // ---- content ----

    /// <summary>The template of a level ("level-" + name), or null.</summary>
    public static GameObject? GetLevel(string levelName) => api?.m_bundleLevel?.LoadAsset("level-" + levelName);

    /// <summary>Shows the avatar of a skin in an image, at the picture's own size when asked.</summary>
    public void GetAvatar(int skin, Image image, bool nativeSize)
    {
        var sprite = GetAvatarSprite(skin);
        if (sprite == null) return;
        image.sprite = sprite;
        if (nativeSize) image.SetNativeSize();
    }

    /// <summary>
    /// The avatar picture of a skin: decoded from its resource once, then cached. Null (and logged)
    /// when the resource is missing or damaged.
    /// </summary>
    public Sprite? GetAvatarSprite(int skin)
    {
        if (m_avatars.TryGetValue(skin, out var cached)) return cached;
        var resource = $"avatars/avatar-{skin}.png";
        try
        {
            var text = File.ReadAllText(GameContent.PathOf(resource));
            var png = Convert.FromBase64String(GameUtils.DecryptString(text, GameContent.passphrase, 256));
            avatarDecodes++;
            var atlas = new TextureAtlasBuilder().AddPng($"avatar-{skin}", png, 1f, new System.Numerics.Vector2(0, 0)).Build($"avatar-{skin}", 1024, 0);
            var sprite = atlas.GetSprite($"avatar-{skin}");
            m_avatars[skin] = sprite;
            return sprite;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ResourceCipherException or InvalidDataException)
        {
            Log.Write($"=========Assets: no avatar for skin {skin}: {e.Message}");
            return null;
        }
    }
}
