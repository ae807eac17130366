/*
 * Compares the ball's skeleton with the names the game will look up, so that a missing animation
 * or skin stops the pack. Check throws at the first gap and returns nothing when all is present.
 * SkinIds works the other way round: it reads the ids from the skeleton itself, and ContentPacker
 * renders one avatar for each.
 */
using Rollaway.Engine.Animation;
using Rollaway.Game.Foundation;
using Rollaway.Game.Store;

namespace Rollaway.Packer;

/// <summary>
/// What the game asks of the ball's skeleton: every animation it plays (the movement ones also with
/// the magnet suffix) and a skin named by the id of every catalogue skin.
/// </summary>
public static class BallCheck
{
    /// <summary>
    /// Matched against the name inside the skeleton's data, not against its file name.
    /// </summary>
    public const string SkeletonName = "ball";
    public const string MagnetSuffix = "_magnet";

    /// <summary>
    /// An entry here demands two animations, the plain name and the name with the magnet suffix.
    /// </summary>
    public static readonly string[] MovementAnimations =
    {
        GameConstant.PLAYER_ANIMATION_IDLE_IN_GAME, GameConstant.PLAYER_ANIMATION_MOVE, GameConstant.PLAYER_ANIMATION_MOVE_PUSH,
        GameConstant.PLAYER_ANIMATION_JUMP_UP, GameConstant.PLAYER_ANIMATION_AIR_ON,
    };

    /// <summary>
    /// These are needed under the plain name only.
    /// </summary>
    public static readonly string[] OtherAnimations =
    {
        GameConstant.PLAYER_ANIMATION_HURT, GameConstant.PLAYER_ANIMATION_OPEN_DOOR, GameConstant.PLAYER_ANIMATION_FINISH,
        GameConstant.PLAYER_ANIMATION_WIN_1_INGAME, GameConstant.PLAYER_ANIMATION_WIN_2_INGAME, GameConstant.PLAYER_ANIMATION_WIN_3_INGAME,
        GameConstant.PLAYER_ANIMATION_WIN_1, GameConstant.PLAYER_ANIMATION_WIN_1_2, GameConstant.PLAYER_ANIMATION_WIN_2,
        GameConstant.PLAYER_ANIMATION_WIN_3, GameConstant.PLAYER_ANIMATION_WIN_4, GameConstant.PLAYER_ANIMATION_DANCE,
        GameConstant.PLAYER_ANIMATION_DOOR,
    };

    /// <summary>
    /// Evaluated lazily, in the order plain, magnet, others, which decides the gap that is reported
    /// first.
    /// </summary>
    public static IEnumerable<string> RequiredAnimations()
        => MovementAnimations.Concat(MovementAnimations.Select(a => a + MagnetSuffix)).Concat(OtherAnimations);

    public static void Check(SkeletonData ball, string rel, StoreConfig catalogue, string catalogueRel)
    {
        foreach (var a in RequiredAnimations())
            if (ball.FindAnimation(a) == null) throw new PackException(rel, $"animations: the ball needs an animation \"{a}\"");
        // A missing skin is reported against the catalogue, since that is where the id was asked
        // for; a missing animation is reported against the skeleton.
        foreach (var skin in CatalogueCheck.Skins(catalogue))
            if (ball.FindSkin(skin.ToString(System.Globalization.CultureInfo.InvariantCulture)) == null)
                throw new PackException(catalogueRel, $"skin {skin}: the ball skeleton ({rel}) has no skin \"{skin}\"");
    }

    /// <summary>The ball's skins named by a skin id, in id order.</summary>
    public static List<int> SkinIds(SkeletonData ball)
    {
        var ids = new List<int>();
        // The id must print back as the same text. "12" counts, "012" parses but prints as "12"
        // and is passed over, and names with letters, signs or spaces do not parse.
        foreach (var s in ball.skins)
            if (int.TryParse(s.name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id) && id.ToString(System.Globalization.CultureInfo.InvariantCulture) == s.name)
                ids.Add(id);
        // Sorts as numbers, so 9 comes before 10.
        ids.Sort();
        return ids;
    }
}
