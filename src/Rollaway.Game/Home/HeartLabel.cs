/*
 * Writes the heart total into a text label as culture-independent digits, or does nothing when no
 * label is assigned.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Home;

/// <summary>The home screen's heart total.</summary>
public sealed class HeartLabel : Component
{
    public Text? m_textHeart;

    public void Show(int total)
    {
        if (m_textHeart != null) m_textHeart.text = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
