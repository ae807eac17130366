using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Color = Rollaway.Engine.Core.Color;

namespace Rollaway.Game.Services;

/// <summary>
/// The busy overlay shown while an advert is being fetched. It hides itself after
/// <see cref="TIMEOUT_SECONDS"/> of real time, so it can never stay up; a new request restarts the wait.
/// </summary>
public sealed class CircleLoading : Component
{
    public const float TIMEOUT_SECONDS = 5f;
    public const int SORTING_ORDER = 31500;
    private const float SpinDegreesPerSecond = 300f;

    /// <summary>The overlay object.</summary>
    public GameObject? m_fader;

    /// <summary>The part that spins while the overlay is up.</summary>
    public RectTransform? m_circle;

    [NonSerialized] private float _remaining;

    /// <summary>Builds the overlay on a canvas of its own under <paramref name="parent"/>.</summary>
    public static CircleLoading Create(Transform parent)
    {
        var canvas = AdsUi.Canvas("loading-overlay", parent, SORTING_ORDER);
        var fader = AdsUi.Fill("fader", canvas.transform);
        AdsUi.Image(fader, null, new Color(0.04f, 0.07f, 0.18f, 0.55f), raycast: true);
        fader.gameObject.AddComponent<CanvasGroup>().modal = true;
        var circle = AdsUi.Centered("circle", fader.transform, Vector2.Zero, new Vector2(150, 150));
        AdsUi.Image(circle, "loading-circle", Color.white);
        var loading = canvas.gameObject.AddComponent<CircleLoading>();
        loading.m_fader = fader.gameObject;
        loading.m_circle = circle;
        fader.gameObject.SetActive(false);
        return loading;
    }

    public bool isShowing => m_fader != null && m_fader.activeSelf;

    protected override void Awake() => MainController.activeLoadingEvent += OnActiveLoading;

    protected override void OnDestroy() => MainController.activeLoadingEvent -= OnActiveLoading;

    private void OnActiveLoading(bool active)
    {
        if (m_fader != null) m_fader.SetActive(active);
        _remaining = active ? TIMEOUT_SECONDS : 0;
    }

    protected override void Update()
    {
        if (_remaining <= 0) return;
        float dt = Time.unscaledDeltaTime;
        if (m_circle != null)
        {
            var e = m_circle.transform.localEulerAngles;
            m_circle.transform.localEulerAngles = new Vector3(0, 0, (e.Z - SpinDegreesPerSecond * dt) % 360f);
        }
        _remaining -= dt;
        if (_remaining <= 0 && m_fader != null) m_fader.SetActive(false);
    }
}
