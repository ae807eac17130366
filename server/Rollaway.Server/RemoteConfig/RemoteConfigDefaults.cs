namespace Rollaway.Server.RemoteConfig;

/// <summary>The file a new package starts with: the game's own in-app defaults, for the operator to edit.</summary>
public static class RemoteConfigDefaults
{
    public const string Json = """
        {
          "MAP_SORT_ORDER": "",
          "SHOW_SPECIAL_SHOP": "",
          "TIME_DELAY_NOTHANKS": 2,
          "FORCE_PLAY_BEGIN": true,
          "LEVEL_SHOW_POPUP_RATE_US": -1,
          "LEVEL_SHOW_LUCKY_SPIN": 5,
          "LEVEL_SHOW_X2_LEVEL_REWARD": 5,
          "SHOW_DECOR": false,
          "SHOW_ADS_BANNER": false,
          "NOT_BACK_TO_MAIN": -1,
          "SHOW_TAG_HOT": "",
          "LEVEL_TEST_LIST": "",
          "LEVEL_SHOW_IN_APP_REVIEW": false,
          "LEVEL_SHOW_POPUP_GIFT": 9
        }
        """;
}
