using System.Globalization;
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Game.Foundation;
using SkiaSharp;
using Svg.Skia;

namespace Rollaway.Packer;

/// <summary>
/// Draws the ball in one skin, in the first pose of its idle animation, straight from the vector art
/// into a square PNG: what the store, the daily reward and the leaderboard show as the skin's picture.
/// </summary>
public static class AvatarRenderer
{
    public const int Size = 256;
    private const float Margin = 10f;

    public static byte[] Render(SkeletonData data, int skinId, IReadOnlyDictionary<string, ArtPacker.SvgSource> svgs, int size = Size)
    {
        var skeleton = new Skeleton(data);
        skeleton.SetSkin(skinId.ToString(CultureInfo.InvariantCulture));
        skeleton.SetToSetupPose();
        data.FindAnimation(GameConstant.PLAYER_ANIMATION_IDLE_IN_HOME)?.Apply(skeleton, 0, true);
        skeleton.UpdateWorldTransform();

        var parts = new List<(RegionAttachment ra, Matrix3x2 world, float alpha)>();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var slot in skeleton.drawOrder)
        {
            if (slot.attachment is not RegionAttachment ra || !svgs.ContainsKey(ra.spriteName)) continue;
            float alpha = slot.color.a * ra.color.a * skeleton.color.a;
            if (alpha <= 0) continue;
            ra.ComputeWorldVertices(slot.bone, corners);
            foreach (var c in corners)
            {
                minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
                minY = MathF.Min(minY, c.Y); maxY = MathF.Max(maxY, c.Y);
            }
            parts.Add((ra, ra.WorldMatrix(slot.bone), alpha));
        }

        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (parts.Count > 0)
            {
                float w = maxX - minX, h = maxY - minY;
                float scale = (size - 2 * Margin) / MathF.Max(w, h);
                float offX = (size - w * scale) / 2, offY = (size - h * scale) / 2;
                // Skeleton space (y up) to image pixels (y down), centred.
                var toImage = new Matrix3x2(scale, 0, 0, -scale, -minX * scale + offX, maxY * scale + offY);
                foreach (var (ra, world, alpha) in parts) Draw(canvas, svgs[ra.spriteName].text, world * toImage, alpha);
            }
            canvas.Flush();
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private static void Draw(SKCanvas canvas, string svgText, Matrix3x2 quadToImage, float alpha)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText);
        if (picture == null) return;
        var cull = picture.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0) return;
        // The picture fills the attachment's unit quad (-0.5..0.5, y up).
        var toQuad = new Matrix3x2(1 / cull.Width, 0, 0, -1 / cull.Height, -cull.Left / cull.Width - 0.5f, cull.Top / cull.Height + 0.5f);
        var t = toQuad * quadToImage;
        var m = new SKMatrix(t.M11, t.M21, t.M31, t.M12, t.M22, t.M32, 0, 0, 1);
        canvas.Save();
        canvas.Concat(in m);
        if (alpha < 1)
        {
            using var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) };
            canvas.DrawPicture(picture, paint);
        }
        else canvas.DrawPicture(picture);
        canvas.Restore();
    }
}
