/*
 * Maps a channel to the matching transform property, so plugins can store the channel as plain
 * data and share one Read and Write pair.
 */
using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tweens.Plugins;

/// <summary>Reads and writes one channel of a transform.</summary>
internal static class TransformAccess
{
    public static Vector3 Read(Transform t, TransformChannel channel) => channel switch
    {
        TransformChannel.Position => t.position,
        TransformChannel.LocalPosition => t.localPosition,
        TransformChannel.LocalScale => t.localScale,
        TransformChannel.EulerAngles => t.eulerAngles,
        _ => t.localEulerAngles,
    };

    public static void Write(Transform t, TransformChannel channel, Vector3 v)
    {
        switch (channel)
        {
            case TransformChannel.Position: t.position = v; break;
            case TransformChannel.LocalPosition: t.localPosition = v; break;
            case TransformChannel.LocalScale: t.localScale = v; break;
            case TransformChannel.EulerAngles: t.eulerAngles = v; break;
            // LocalEulerAngles lands here, like the fallback in Read; a new channel needs a case
            // in both methods, or it would drive the local angles.
            default: t.localEulerAngles = v; break;
        }
    }
}
