using Rollaway.Engine.Physics;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// The physics layers the ball's movement relies on. Everything the ball can stand on or push against
/// (terrain, walls, platforms, pushable boxes) lives on the ground layer, with solid colliders only:
/// a trigger on that layer would count as ground. The ball itself is on the player layer. The level's
/// camera borders live on the border layer: the camera's rays look for nothing else, and nothing
/// else should collide with them.
/// </summary>
public static class GameLayers
{
    public const int GROUND = 8;
    public const int PLAYER = 9;
    public const int BORDER = 10;

    public const string GROUND_NAME = "ground";
    public const string PLAYER_NAME = "player";
    public const string BORDER_NAME = "border";

    public const int GROUND_MASK = 1 << GROUND;
    public const int BORDER_MASK = 1 << BORDER;

    /// <summary>Names the layers, so that scene files and masks can refer to them by name.</summary>
    public static void Register()
    {
        LayerMask.SetLayerName(GROUND, GROUND_NAME);
        LayerMask.SetLayerName(PLAYER, PLAYER_NAME);
        LayerMask.SetLayerName(BORDER, BORDER_NAME);
    }
}
