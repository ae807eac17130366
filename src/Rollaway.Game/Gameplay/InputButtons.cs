using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// Builds the three on-screen controls of a level under a canvas: left and right at the bottom-left
/// corner, jump at the bottom-right. Each is an image with a <see cref="HoldButton"/> whose hold start
/// and end are bound, as scene listeners (so copies stay bound to the copied input), to the input
/// controller's pointer enter and exit handlers. The art comes from the sprites named below when the
/// asset library has them; without them the controls are plain translucent squares.
/// </summary>
public static class InputButtons
{
    public const string ROOT_NAME = "controls";
    public const string LEFT_NAME = "left";
    public const string RIGHT_NAME = "right";
    public const string JUMP_NAME = "jump";

    public const string SPRITE_LEFT = "control-left";
    public const string SPRITE_RIGHT = "control-right";
    public const string SPRITE_JUMP = "control-jump";

    /// <summary>Sizes and margins in canvas units (the canvas is 1920 x 1080 at 16:9).</summary>
    public const float MOVE_SIZE = 220f;
    public const float JUMP_SIZE = 260f;
    public const float MARGIN = 60f;
    public const float GAP = 40f;

    /// <summary>The controls' root: a full-canvas rectangle named "controls" under <paramref name="canvas"/>.</summary>
    public static GameObject Create(Transform canvas, InputController input)
    {
        var root = new GameObject(ROOT_NAME);
        root.transform.SetParent(canvas, false);
        var rect = root.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;

        var left = Control(root.transform, LEFT_NAME, SPRITE_LEFT, Vector2.Zero, new Vector2(MARGIN, MARGIN), MOVE_SIZE);
        Bind(left, input, nameof(InputController.OnLeftPointerEnter), nameof(InputController.OnLeftPointerExit));
        var right = Control(root.transform, RIGHT_NAME, SPRITE_RIGHT, Vector2.Zero, new Vector2(MARGIN + MOVE_SIZE + GAP, MARGIN), MOVE_SIZE);
        Bind(right, input, nameof(InputController.OnRightPointerEnter), nameof(InputController.OnRightPointerExit));
        var jump = Control(root.transform, JUMP_NAME, SPRITE_JUMP, new Vector2(1, 0), new Vector2(-MARGIN, MARGIN), JUMP_SIZE);
        Bind(jump, input, nameof(InputController.OnJumpPointerEnter), nameof(InputController.OnJumpPointerExit));
        return root;
    }

    private static HoldButton Control(Transform parent, string name, string sprite, Vector2 corner, Vector2 offset, float size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = corner;
        rect.sizeDelta = new Vector2(size, size);
        rect.anchoredPosition = offset;
        var image = go.AddComponent<Image>();
        if (Runtime.HasCurrent && AssetLibrary.current.TryGetSprite(sprite, out var art))
        {
            image.sprite = art;
            image.preserveAspect = true;
        }
        return go.AddComponent<HoldButton>();
    }

    private static void Bind(HoldButton control, InputController input, string enter, string exit)
    {
        control.onHoldStart.AddPersistentListener(input, enter);
        control.onHoldEnd.AddPersistentListener(input, exit);
    }
}
