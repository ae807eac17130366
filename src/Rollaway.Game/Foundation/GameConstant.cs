/*
 * Gives the shared numbers, tags, preference keys, placement ids, clip names and animation names
 * one compile-time home, with no state and no order of calls. AdsReward.Grant uses placement ids
 * as case labels, which C# allows only for constants with distinct values, so the ids listed there
 * cannot become static readonly fields or share a text. An id that Grant does not list makes it
 * return false without a log line. Constant values are copied into the assemblies that use them,
 * so a changed value reaches another assembly only when that one is rebuilt too.
 */
using Rollaway.Game.Platform;

namespace Rollaway.Game.Foundation;

/// <summary>
/// Names and numbers the whole game shares. The strings are binding: tags appear in level scenes,
/// keys in the player's saved profile, placement ids in analytics reports, clip and animation names
/// in the art.
/// </summary>
public static class GameConstant
{
    /// <summary>A step to run afterwards (after a rewarded video, after a scene transition).</summary>
    public delegate void GameCallback();

    // Economy and tuning
    public const int COIN_RATIO = 5;
    public const int SPIN_COIN = 200;
    public const int SPIN_RATIO = 50;
    public const int SPIN_QUEUE = 5;
    /// <summary>
    /// AdsReward.Grant passes its own literals 1, 500 and 1000 for the fixed heart and coin
    /// placements. Changing this or the next two constants leaves those grants as they are, so keep
    /// both places equal.
    /// </summary>
    public const int BONUS_HEART_ADS = 1;
    public const int BONUS_COIN_ADS = 500;
    public const int BONUS_1000_COIN_ADS = 1000;
    public const int TRY_SKIN_COUNT = 3;

    // Messages
    public const string MESSAGE_NO_ADS = "No Video ads are available at the moment";
    public const string MESSAGE_LEADER_BOARD_LOGIN = "LeaderBoard is not ready";

    /// <summary>
    /// Default passphrase of the resource cipher. The build can override it (the BundlePassphrase
    /// setting); encoding and decoding use the same value.
    /// </summary>
    public const string DECODE_STRING = BuildSettings.DefaultPassphrase;

    // Object tags
    public const string TAG_PLAYER = "Player";
    /// <summary>
    /// Lower case, unlike "Player" above; C# string equality is case-sensitive, so the case must
    /// match the tag in the scene exactly.
    /// </summary>
    public const string TAG_STAR = "star";
    public const string TAG_GROUND = "ground";
    public const string TAG_OBJECT_BOX = "object-box";
    public const string TAG_WALL = "wall";
    public const string TAG_MONSTER_MOVE_GROUND = "monster-move-ground";
    public const string TAG_MAGNET = "magnet";

    // Preference keys
    public const string PLAYER_PREF_MAP_LEVEL = "map-level";
    public const string PLAYER_PREF_CURRENT_SKIN = "current-skin";
    public const string PLAYER_PREF_TRY_SKIN = "try-skin";
    /// <summary>
    /// The key of a saved value, not the number itself; TRY_SKIN_COUNT is the number 3.
    /// </summary>
    public const string PLAYER_PREF_TRY_SKIN_COUNT = "try-skin-count";
    public const string PLAYER_PREF_UNLOCK_SKINS = "unlock-skins";
    public const string PLAYER_PREF_REWARD_SKINS = "reward-skins";
    public const string PLAYER_PREF_USER_COIN = "user-coin";
    public const string PLAYER_PREF_USER_HEART = "user-heart";
    public const string PLAYER_PREF_VIBRATION = "vibration";
    /// <summary>
    /// This key starts with "chest-", while the start and countdown keys of the same process start
    /// with "idle-chest-". Making them alike would leave values saved under the old key unread.
    /// </summary>
    public const string PLAYER_PREF_CHEST_PROCESS_READY = "chest-ready";
    public const string PLAYER_PREF_SPIN_QUANTITY = "spin-quantity";
    public const string PLAYER_PREF_KEY_QUANTITY = "key-quantity";
    public const string PLAYER_PREF_NEXT_MAP_BOSS = "next-map-boss";
    public const string PLAYER_PREF_PREV_MAP_BOSS = "prev-map-boss";
    public const string PLAYER_PREF_NEXT_BOSS_NAME = "next-boss-name";
    public const string PLAYER_PREF_LUCKY_SPIN_START_TIME = "lucky-spin-start-time";
    public const string PLAYER_PREF_LUCKY_SPIN_COUNTDOWN_TIME = "lucky-spin-countdown-time";
    public const string PLAYER_PREF_CHEST_PROCESS_START_TIME = "idle-chest-start-time";
    public const string PLAYER_PREF_CHEST_PROCESS_COUNTDOWN_TIME = "idle-chest-countdown-time";
    public const string PLAYER_PREF_MUSIC = "music-setting";
    public const string PLAYER_PREF_SOUND = "sound-setting";

    // Rewarded-video placement ids
    public const string ADS_HEART = "ads-heart";
    public const string ADS_COINS_500 = "ads-coins-500";
    /// <summary>
    /// The text says "ads-coin-1000", without the "s" of "ads-coins-500". An id built from a
    /// pattern, such as "ads-coins-1000", would match no case in AdsReward.Grant and grant nothing.
    /// </summary>
    public const string ADS_COINS_1000 = "ads-coin-1000";
    public const string ADS_DAILY_REWARD_X2 = "ads-coins-daily-x2";
    public const string ADS_TRY_SKIN = "ads-try-skin";
    public const string ADS_GET_SKIN = "ads-get-skin";
    /// <summary>
    /// Grant needs AdsReward.level for this id, as it does for the game coin, magnet and boost ids:
    /// with no level set it logs, returns false and grants nothing.
    /// </summary>
    public const string ADS_RIVIVE = "ads-rivive";
    public const string ADS_SKIP_LEVEL = "ads-skip-level";
    public const string ADS_X2_LEVEL_REWARD = "ads-x2-level-reward";
    /// <summary>
    /// Needs a boxed int with the request and goes to MainController.UpdateHeart, with no level
    /// required. ADS_HEART ignores the request's value and gives 1 through BonusHeart.
    /// </summary>
    public const string ADS_GAME_HEART = "ads-game-heart";
    public const string ADS_GAME_COIN = "ads-game-coin";
    public const string ADS_GAME_MAGNET = "ads-game-magnet";
    /// <summary>
    /// Shares one case with ADS_GAME_BOOST_HEALTH: the boost item sent as the request's data
    /// reaches UseBoostItem, but the id does not, so the item alone tells the two apart there.
    /// </summary>
    public const string ADS_GAME_BOOST_DAMAGE = "ads-game-boost-damage";
    public const string ADS_GAME_BOOST_HEALTH = "ads-game-boost-health";
    public const string ADS_GAME_TRY_SKIN = "ads-game-try-skin";
    public const string ADS_LUCKY_SPIN = "ads-lucky-spin";
    public const string ADS_HEART_ONLY = "ads-heart-only";
    public const string ADS_COIN_ONLY = "ads-coin-only";
    public const string ADS_GET_KEY_TREASURE = "ads-get-key-treasure";
    /// <summary>
    /// Grant passes 3 for this id and for ADS_GET_KEY_TREASURE alike; the difference is the method
    /// called, BonusKey here and UpdateKeyTreasure there.
    /// </summary>
    public const string ADS_GET_KEY_TREASURE_X3 = "ads-get-key-treasure-x3";
    public const string ADS_SPECIAL_SHOP_BUY_SKIN = "ads-special-shop-buy-skin";
    public const string ADS_SPECIAL_SHOP_BUY_COIN = "ads-special-shop-buy-coin";
    public const string ADS_UNLOCK_THEME = "ads-unlock-theme";
    /// <summary>
    /// Has no case in AdsReward.Grant, which returns false for it, so the caller's follow-up must
    /// give the skin.
    /// </summary>
    public const string ADS_GIFT_SKIN = "ads-gift-skin";

    // Sound clips
    public const string AUDIO_MUSIC_HOME = "music-main";
    public const string AUDIO_MUSIC_GAME = "music-game-2";
    /// <summary>
    /// Written with an underscore, as are the boss clips and "home_open", while the other clip
    /// names use hyphens. Copy each text as it stands.
    /// </summary>
    public const string AUDIO_MUSIC_BOSS = "music_boss";
    public const string AUDIO_CLICK = "click";
    public const string AUDIO_OBJECT_BULLET = "object-bullet";
    public const string AUDIO_OBJECT_DOOR_SWITCH = "object-door-switch";
    public const string AUDIO_OBJECT_CLOUD_IN = "object-cloud-in";
    public const string AUDIO_OBJECT_CLOUD_OUT = "object-cloud-out";
    public const string AUDIO_OBJECT_SPRINGS = "object-loxo";
    public const string AUDIO_OBJECT_SAVE_BALL = "object-save-ball";
    public const string AUDIO_OBJECT_ENEMI_SHOOT = "object-enemi-shoot";
    public const string AUDIO_BALL_HURT = "ball-hurt";
    public const string AUDIO_OBJECT_BALL_DEAD = "ball-dead";
    public const string AUDIO_OBJECT_ELEVATOR = "object-elevator";
    public const string AUDIO_EAT_ITEM = "collect-item";
    public const string AUDIO_OBJECT_SWITCH_PRESS = "object-switch-press";
    public const string AUDIO_OBJECT_SWITCH = "object-switch";
    public const string AUDIO_HOME_OPEN = "home_open";
    public const string AUDIO_HOME_WHEEL = "home-wheel";
    public const string AUDIO_BALL_COMPLETE = "ball-complete";
    public const string AUDIO_OBJECT_CHECK_POINT = "object-check-point";
    public const string AUDIO_BALL_JUMP = "ball-jump";
    public const string AUDIO_BALL_HURT_ENEMI = "ball-hurt-enemi";
    public const string AUDIO_BALL_HELP = "ball-help";
    public const string AUDIO_EAT_COIN = "collect-coin";
    public const string AUDIO_VICTORY = "victory";
    public const string AUDIO_RAIN_COIN = "rain-coin";
    public const string AUDIO_MAGNET = "magnet";
    public const string AUDIO_GAMEOVER = "gameover";
    public const string AUDIO_LEVEL_OPEN = "level-open";
    public const string AUDIO_BONUS_HEART = "bonus-heart";
    public const string AUDIO_SPIN_START = "spin-start";
    public const string AUDIO_SPIN_WIN = "spin-win";
    public const string AUDIO_OBJECT_MACE = "object-mace";
    public const string AUDIO_BOSS_JUMP = "boss_jump";
    public const string AUDIO_BOSS_LAND = "boss_landing";
    public const string AUDIO_BOSS_ROLL = "boss_roll";
    public const string AUDIO_BOSS_ATTACK = "boss_shoot";
    public const string AUDIO_BOSS_STUN = "boss_stun";

    // Animations of the ball's skeleton
    public const string PLAYER_ANIMATION_IDLE_IN_GAME = "idle";
    /// <summary>
    /// Same text as PLAYER_ANIMATION_IDLE_IN_GAME, so the animation's name cannot tell home from
    /// level, and the two constants cannot both be labels in one switch.
    /// </summary>
    public const string PLAYER_ANIMATION_IDLE_IN_HOME = "idle";
    public const string PLAYER_ANIMATION_HURT = "hit";
    public const string PLAYER_ANIMATION_MOVE = "run";
    public const string PLAYER_ANIMATION_MOVE_PUSH = "push_2";
    public const string PLAYER_ANIMATION_JUMP_UP = "jump_up";
    public const string PLAYER_ANIMATION_AIR_ON = "air_on";
    public const string PLAYER_ANIMATION_OPEN_DOOR = "unlock_key";
    public const string PLAYER_ANIMATION_FINISH = "win_chuicong";
    public const string PLAYER_ANIMATION_WIN_1_INGAME = "win_1_ingame";
    public const string PLAYER_ANIMATION_WIN_2_INGAME = "win_2_ingame";
    public const string PLAYER_ANIMATION_WIN_3_INGAME = "win_3_ingame";
    /// <summary>
    /// A different animation from "win_1_ingame" above; the suffix is part of the name, so the two
    /// constants are not interchangeable.
    /// </summary>
    public const string PLAYER_ANIMATION_WIN_1 = "win_1";
    public const string PLAYER_ANIMATION_WIN_1_2 = "win_1_2";
    public const string PLAYER_ANIMATION_WIN_2 = "win_2";
    public const string PLAYER_ANIMATION_WIN_3 = "win_3";
    public const string PLAYER_ANIMATION_WIN_4 = "win_4";
    public const string PLAYER_ANIMATION_DANCE = "dance";
    public const string PLAYER_ANIMATION_DOOR = "door_1";
}
