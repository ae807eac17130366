using System.Collections.Concurrent;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Animation;

/// <summary>Region attachments as sprite quads, in draw order: shared by the world and canvas components.</summary>
internal static class SkeletonDrawing
{
    private static readonly Rect UnitQuad = new(-0.5f, -0.5f, 1f, 1f);
    private static readonly ConcurrentDictionary<string, byte> ReportedSprites = new(StringComparer.Ordinal);

    /// <param name="toPass">Skeleton space to the pass's space.</param>
    public static void Submit(DrawPass pass, SortKey key, Skeleton skeleton, in Matrix3x2 toPass, Color tint, AssetLibrary assets)
    {
        tint *= skeleton.color;
        if (tint.a <= 0) return;
        var order = skeleton.drawOrderBuffer;
        for (int i = 0; i < order.Length; i++)
        {
            var slot = order[i];
            if (slot.attachment is not RegionAttachment ra) continue;
            var c = tint * slot.color * ra.color;
            if (c.a <= 0) continue;
            if (!assets.TryGetSprite(ra.spriteName, out var sprite))
            {
                ReportMissing(ra.spriteName, skeleton.data.name);
                continue;
            }
            pass.AddSprite(key, sprite, ra.WorldMatrix(slot.bone) * toPass, UnitQuad, Clamp(c));
        }
    }

    /// <summary>Bounds of the region attachments in the target space; false when nothing is drawn.</summary>
    public static bool TryGetBounds(Skeleton skeleton, in Matrix3x2 toTarget, out Rect bounds)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var order = skeleton.drawOrderBuffer;
        for (int i = 0; i < order.Length; i++)
        {
            if (order[i].attachment is not RegionAttachment ra) continue;
            var q = ra.WorldMatrix(order[i].bone) * toTarget;
            // The unit square's half extents along x and y.
            float ex = 0.5f * (MathF.Abs(q.M11) + MathF.Abs(q.M21));
            float ey = 0.5f * (MathF.Abs(q.M12) + MathF.Abs(q.M22));
            x0 = MathF.Min(x0, q.M31 - ex);
            x1 = MathF.Max(x1, q.M31 + ex);
            y0 = MathF.Min(y0, q.M32 - ey);
            y1 = MathF.Max(y1, q.M32 + ey);
        }
        bounds = x0 <= x1 ? new Rect(x0, y0, x1 - x0, y1 - y0) : default;
        return x0 <= x1;
    }

    private static Color Clamp(Color c) => new(Math.Clamp(c.r, 0, 1), Math.Clamp(c.g, 0, 1), Math.Clamp(c.b, 0, 1), Math.Clamp(c.a, 0, 1));

    private static void ReportMissing(string sprite, string skeletonName)
    {
        // Once per sprite name; the read is lock-free because this runs every frame.
        if (ReportedSprites.ContainsKey(sprite) || !ReportedSprites.TryAdd(sprite, 0)) return;
        Log.Write($"Skeleton '{skeletonName}' draws sprite '{sprite}', which is not loaded");
    }
}
