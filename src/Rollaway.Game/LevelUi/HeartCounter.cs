using System.Globalization;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Ui;

namespace Rollaway.Game.LevelUi;

/// <summary>The player's hearts; a heart won in the level flies straight into the counter, which counts it once the heart has faded.</summary>
public sealed class HeartCounter : Component
{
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
        FlyingIcon.Fly(m_heart.gameObject, fromPoint.Value, Vector2.Zero, m_heart.transform, 0f, null, () => Show(count));
    }

    private void Show(int count)
    {
        if (this != null && m_text != null) m_text.text = count.ToString(CultureInfo.InvariantCulture);
    }
}
