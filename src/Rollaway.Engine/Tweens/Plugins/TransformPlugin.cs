/*
 * Gives the start, change and axis arithmetic of VectorPlugin one transform channel to read and
 * write.
 */
using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tweens.Plugins;

/// <summary>Moves, scales or turns a transform.</summary>
internal sealed class TransformPlugin : VectorPlugin
{
    public Transform transform = null!;
    public TransformChannel channel;

    protected override Vector3 Read() => TransformAccess.Read(transform, channel);

    protected override void Write(Vector3 value) => TransformAccess.Write(transform, channel, value);

    public override void Clear()
    {
        // Resets axes and shortestAngles: Rotate leaves the first unset, and Vector the second.
        base.Clear();
        transform = null!;
    }
}
