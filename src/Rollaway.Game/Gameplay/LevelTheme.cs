using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// Sits on a level template's root and dresses the level scene for the level's season: of the
/// camera's background children ("background-" + theme, all inactive in the scene) it shows the
/// one of <see cref="m_theme"/> and hands it to the camera. The level's border colliders only guide
/// the camera, so the ball passes through them.
/// </summary>
public sealed class LevelTheme : Component
{
    public const string BACKGROUND_PREFIX = "background-";

    public string m_theme = "spring";

    protected override void Awake()
    {
        Physics2D.IgnoreLayerCollision(GameLayers.BORDER, GameLayers.PLAYER);
        var movement = Camera.main?.GetComponent<CameraMovement>();
        if (movement is null)
        {
            Log.Write($"=========Level: no camera with CameraMovement for the '{m_theme}' background");
            return;
        }
        var root = movement.transform;
        GameObject? chosen = null;
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i).gameObject;
            if (!child.name.StartsWith(BACKGROUND_PREFIX, StringComparison.Ordinal)) continue;
            bool match = child.name.Length == BACKGROUND_PREFIX.Length + m_theme.Length && child.name.EndsWith(m_theme, StringComparison.Ordinal);
            if (match) chosen = child;
            child.SetActive(match);
        }
        if (chosen is null) Log.Write($"=========Level: the camera has no background '{BACKGROUND_PREFIX}{m_theme}'");
        else movement.SetBackground(chosen);
    }
}
