using System.Globalization;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;

namespace Rollaway.Game.LevelUi;

/// <summary>The player's hearts; a heart won in the level flies from where it was into the counter first.</summary>
public sealed class HeartCounter : Component
{
    public const float POP_SECONDS = 0.1f;
    public const float FLY_SECONDS = 0.8f;
    public const float VANISH_SECONDS = 0.5f;

    public Text? m_text;

    /// <summary>The heart image beside the count ("item-heart"), copied for a flight.</summary>
    public Image? m_heart;

    public void OnUpdateHeart(int count, Vector3? fromPoint)
    {
        if (fromPoint == null || m_heart == null)
        {
            Show(count);
            return;
        }
        var template = m_heart.gameObject;
        var copy = Instantiate(template, template.transform.parent);
        copy.transform.SetAsLastSibling();
        var t = copy.transform;
        var p = fromPoint.Value;
        t.position = new Vector3(p.X, p.Y, template.transform.position.Z);
        t.localScale = Vector3.Zero;
        var s = Tween.Sequence()
            .Append(t.DOScale(1f, POP_SECONDS))
            .Append(t.DOMove(template.transform.position, FLY_SECONDS).SetEase(Ease.InCubic))
            .Append(t.DOScale(0f, VANISH_SECONDS));
        var graphic = copy.GetComponent<Graphic>();
        if (graphic != null) s.Join(graphic.DOFade(0f, VANISH_SECONDS));
        s.AppendCallback(() =>
        {
            Show(count);
            Destroy(copy);
        }).SetTarget(copy);
    }

    private void Show(int count)
    {
        if (this != null && m_text != null) m_text.text = count.ToString(CultureInfo.InvariantCulture);
    }
}
