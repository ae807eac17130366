using Rollaway.Engine.Core;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Services;

/// <summary>
/// The advert shown when the player comes back to the game. Off unless <see cref="ConfigResumeApp"/> is
/// set; a return from a rewarded video (<see cref="ResumeFromAds"/>) never shows one.
/// </summary>
public sealed class AppOpenAd(IAdsMediation mediation)
{
    /// <summary>Show an app-open advert when the game is resumed.</summary>
    public bool ConfigResumeApp { get; set; }

    /// <summary>Set while a rewarded video is on screen: the coming resume is the video's, not the player's.</summary>
    public bool ResumeFromAds { get; set; }

    /// <summary>Called when the game comes back from the background.</summary>
    public void OnResume()
    {
        if (!ConfigResumeApp || ResumeFromAds) return;
        ShowAdIfAvailable();
    }

    public void ShowAdIfAvailable()
    {
        if (!mediation.IsAppOpenAdAvailable())
        {
            Log.Write("=========ADS:: APP OPEN AD NOT READY");
            return;
        }
        mediation.ShowAppOpenAd();
    }
}
