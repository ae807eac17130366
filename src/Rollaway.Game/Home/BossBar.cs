using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Home;

/// <summary>The next boss's face and the bar filling in towards its level.</summary>
public sealed class BossBar : Component
{
    public const float BOSS_BAR_SECONDS = 0.5f;

    public Slider? m_levelProgress;
    public Image? m_bossAvatar;
    public Sprite[] m_spriteBoss = Array.Empty<Sprite>();

    /// <summary>
    /// The progress bar's start and end between the last boss level and the next one: the last step
    /// is seen filling in. No boss ahead: (0, 0).
    /// </summary>
    public static (float from, float to) BossProgress(int mapLevel, int lastMapBoss, int nexMapBoss)
    {
        if (nexMapBoss < 0) return (0, 0);
        int d = nexMapBoss - lastMapBoss - 1;
        // Bosses on neighbouring levels leave no levels between them: the bar is full.
        if (d <= 0) return (1, 1);
        return ((mapLevel - lastMapBoss - 2) / (float)d, (mapLevel - lastMapBoss - 1) / (float)d);
    }

    public void Show(int mapLevel)
    {
        if (m_bossAvatar != null && m_spriteBoss.Length > 0)
        {
            Sprite? chosen = null;
            foreach (var s in m_spriteBoss)
            {
                if (s != null && s.name == MainModel.nextBossName)
                {
                    chosen = s;
                    break;
                }
            }
            m_bossAvatar.sprite = chosen ?? m_spriteBoss[0];
            m_bossAvatar.SetNativeSize();
        }
        if (m_levelProgress == null) return;
        Tween.KillTweensOf(m_levelProgress);
        var (from, to) = BossProgress(mapLevel, MainModel.lastMapBoss, MainModel.nexMapBoss);
        m_levelProgress.value = from;
        if (MainModel.nexMapBoss >= 0) m_levelProgress.DOValue(to, BOSS_BAR_SECONDS);
    }
}
