using Rollaway.Engine.UI;
using Rollaway.Game.Home;

namespace Rollaway.Game.Tests.Home;

/// <summary>What the home screen's own parts show, read the way a player would see them.</summary>
internal static class HomeProbe
{
    /// <summary>The play action ran (the way into the next level has begun).</summary>
    public static bool Played(MainScene home) => home.m_stop;

    /// <summary>How many key slots show a held key.</summary>
    public static int KeysShown(MainScene home)
    {
        var slots = home.m_keySlots!.m_objectKeys!.transform;
        int n = 0;
        for (int i = 0; i < slots.childCount; i++)
            if (slots.GetChild(i).GetComponent<Image>()?.sprite == home.m_keySlots!.m_spriteKeys[0]) n++;
        return n;
    }
}
