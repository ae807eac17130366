using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Serialization;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Foundation;

/// <summary>
/// The start-up screen: loads the catalogue and the profile, shows the progress while the asset
/// manager decodes the bundles, and opens the level (straight into play) or the home scene. When a
/// shipped file is damaged it says so instead of waiting forever.
/// </summary>
public sealed class LoadingScene : Component
{
    public const float PROGRESS_SECONDS = 3f;
    public const float BALL_TRAVEL = 780f;

    /// <summary>The skin catalogue shipped with the game; the scene file names the text asset "store-config".</summary>
    public TextAsset? m_storeConfig;
    public Slider? m_slider;
    public RectTransform? m_ball;
    public SkeletonGraphic? m_ballSkeleton;
    public Text? m_message;

    /// <summary>Where the shipped catalogue lies among the resources, as the damaged-files message names it.</summary>
    private const string CatalogueFile = "config/store-config.json";

    /// <summary>Called when the bundles are ready, before the next scene opens (leaderboard login, banner).</summary>
    public static event Action? bundlesReadyEvent;

    /// <summary>Raised with the damaged-files message when loading cannot go on (the host then exits with an error once the window closes).</summary>
    public static event Action<string>? damagedEvent;

    /// <summary>Drops every handler; used between tests.</summary>
    public static void ResetStatics() => HubEvents.Clear(typeof(LoadingScene));

    private Tween _sliderTween;
    private Tween _ballTween;

    protected override void Start()
    {
        if (m_message != null) m_message.gameObject.SetActive(false);
        if (m_storeConfig == null)
        {
            ShowFailure(GameAssetManager.DamagedMessage(CatalogueFile + " is missing"));
            return;
        }
        try
        {
            MainController.LoadConfig(m_storeConfig.text);
        }
        catch (FormatException e)
        {
            Log.Write($"=========Loading: cannot read the profile or the catalogue: {e.Message}");
            ShowFailure(GameAssetManager.DamagedMessage(CatalogueFile + " cannot be read"));
            return;
        }
        GameAssetManager.updateEvent += OnUpdate;
        GameAssetManager.completeEvent += OnComplete;
        GameAssetManager.failedEvent += ShowFailure;
        if (m_slider != null)
        {
            m_slider.value = 0;
            var slider = m_slider;
            _sliderTween = Tween.To(() => slider.value, v => slider.value = v, 1f, PROGRESS_SECONDS).SetEase(Ease.Linear).SetTarget(slider);
        }
        if (m_ball != null)
        {
            var ball = m_ball;
            var start = ball.anchoredPosition;
            _ballTween = Tween.To(() => ball.anchoredPosition.X, x => ball.anchoredPosition = new Vector2(x, start.Y), start.X + BALL_TRAVEL, PROGRESS_SECONDS)
                .SetEase(Ease.Linear).SetTarget(ball).OnComplete(PlayWin);
        }
    }

    protected override void OnDestroy()
    {
        GameAssetManager.updateEvent -= OnUpdate;
        GameAssetManager.completeEvent -= OnComplete;
        GameAssetManager.failedEvent -= ShowFailure;
        _sliderTween.Kill();
        _ballTween.Kill();
    }

    private void PlayWin() => m_ballSkeleton?.AnimationState?.SetAnimation(0, GameConstant.PLAYER_ANIMATION_WIN_1, true);

    // The loading bar follows its own timing; the reported values are not shown.
    private void OnUpdate(float progress)
    {
    }

    private void OnComplete()
    {
        bundlesReadyEvent?.Invoke();
        if (MainModel.forcePlayBegin) GameAssetManager.OpenSceneLevel(true);
        else GameAssetManager.OpenSceneMain(true);
    }

    private void ShowFailure(string message)
    {
        _sliderTween.Kill();
        _ballTween.Kill();
        damagedEvent?.Invoke(message);
        if (m_message == null) return;
        m_message.text = message;
        m_message.gameObject.SetActive(true);
    }
}
