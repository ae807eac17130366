using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Leaderboard;
using Rollaway.Game.Popups;
using Rollaway.Game.LevelObjects;
using Rollaway.Game.LevelUi;
using Rollaway.Game.Platform;
using Rollaway.Game.Services;

namespace Rollaway.Game.Boot;

/// <summary>
/// Every static the game keeps (the profile, the event hubs, the services' instances, the content),
/// put back as a new process has them. A game started again in the same process (a test, a second
/// headless play) calls this first, so nothing of the earlier run leaks into it.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        MainModel.Reset();
        PlayerSettings.Reset();
        MainController.Reset();
        SaveFailureNotice.Reset();
        TrackingManager.ListenToHubs();
        GameController.Reset();
        InputController.Reset();
        LoadingScene.ResetStatics();
        ObjectHome.Reset();
        LevelObjects.Hazards.ObjectSprings.Reset();
        LevelObjects.Hazards.ObjectSwitch.Reset();
        LevelGoal.Reset();
        GameAssetManager.ResetStatics();
        AdsManager.ResetStatics();
        SoundManager.ResetStatics();
        RemoteConfig.ResetStatics();
        LeaderBoardManager.ResetStatics();
        SocialEventsManager.ResetStatics();
        IARManager.ResetStatics();
        NotificationManager.ResetStatics();
        CoroutineHelper.ResetStatics();
        GameContent.Reset();
        GameClock.Reset();
        GameUtils.ResetLanguage();
        RunServices.ResetStatics();
        Popups.Skins.ChangeSkinUI.ischangeSkin = true;
        GamePlayScene.pointTarget = null;
        ObjectKey.keyTarget = null;
        ObjectCoin.ResetStatics();
    }
}
