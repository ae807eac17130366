namespace Rollaway.Engine.Tweens;

public enum RotateMode
{
    /// <summary>Takes the shortest way to the end angle (at most 180 degrees per axis).</summary>
    Fast,

    /// <summary>Turns through the exact difference, so 720 means two full turns.</summary>
    FastBeyond360,
}
