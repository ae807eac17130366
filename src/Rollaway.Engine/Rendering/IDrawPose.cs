namespace Rollaway.Engine.Rendering;

/// <summary>Places objects where they should be seen while the frame's list is built, then puts them back exactly.</summary>
internal interface IDrawPose
{
    void PoseForDrawing();

    void RestoreAfterDrawing();
}
