using Rollaway.Engine.Core;

namespace Rollaway.Game.Home;

/// <summary>
/// On a category button or a picture entry of the room editor: its button's action hands the object
/// itself to the editor above it (a scene's button can only call a method without arguments).
/// </summary>
public sealed class ThemeItem : Component
{
    public void CategoryOnclick() => GetComponentInParent<ThemeUI>()?.ItemOnclick(gameObject);

    public void PictureOnclick() => GetComponentInParent<ThemeUI>()?.ItemDetailOnclick(gameObject);
}
