using Rollaway.Engine.Animation;

namespace Rollaway.Game.Foundation;

/// <summary>Dressing any skeleton view of the ball (in the world or on a canvas) in a skin.</summary>
public static class GameExtension
{
    public const string COMPOSED_SKIN_NAME = "new-skin";

    /// <summary>
    /// Dresses the view in the skin named skinName (a skin id in decimal text): a fresh skin gets
    /// that skin's attachments, becomes the skeleton's skin, the slots return to the setup pose and
    /// the current animation is applied again so the change shows in this frame. An unknown skin
    /// leaves the view bare rather than failing.
    /// </summary>
    public static void SetSkin(this ISkeletonView view, string skinName)
    {
        var skeleton = view.skeleton;
        if (skeleton == null) return;
        var composed = new Skin(COMPOSED_SKIN_NAME);
        var source = skeleton.data.FindSkin(skinName);
        if (source != null) composed.AddSkin(source);
        skeleton.SetSkin(composed);
        skeleton.SetSlotsToSetupPose();
        view.ApplyPose();
    }
}
