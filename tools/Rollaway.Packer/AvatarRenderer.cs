using System.Globalization;
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Game.Foundation;
using SkiaSharp;
using Svg.Skia;

namespace Rollaway.Packer;

/// <summary>
/// Draws the ball straight from the vector art: the avatar (one skin in the first pose of its idle
/// animation, fitted into a square PNG; what the store, the daily reward and the leaderboard show)
/// and frame strips of an animation for reviewing the art.
/// </summary>
public static class AvatarRenderer
{
    public const int Size = 256;
    /// <summary>World units the avatar shows across and up, from just below the ball's foot.</summary>
    private const float AvatarWindow = 1.6f, AvatarBottom = -0.1f;

    private readonly record struct Part(string sprite, Matrix3x2 world, float alpha);

    public static byte[] Render(SkeletonData data, int skinId, IReadOnlyDictionary<string, SvgSource> svgs, int size = Size)
    {
        var parts = Pose(data, skinId, GameConstant.PLAYER_ANIMATION_IDLE_IN_HOME, 0, svgs, out _, out _);
        // One fixed window for every skin, so that the balls have the same size side by side.
        float scale = size / AvatarWindow;
        return Encode(size, size, canvas =>
            Draw(canvas, parts, svgs, new Matrix3x2(scale, 0, 0, -scale, size / 2f, (AvatarWindow + AvatarBottom) * scale)));
    }

    /// <summary>
    /// An animation as a row of frames at equal steps, each cell showing the world from x -1 to 1 and
    /// y -0.25 to 1.75 (the ball stands at the origin), so that motion and squash can be judged.
    /// </summary>
    public static byte[] Strip(SkeletonData data, int skinId, string animation, int frames, IReadOnlyDictionary<string, SvgSource> svgs, int cell = 160)
    {
        var clip = data.FindAnimation(animation) ?? throw new PackException("", $"the skeleton '{data.name}' has no animation \"{animation}\"");
        return Encode(cell * frames, cell, canvas =>
        {
            float scale = cell / 2f;
            for (int i = 0; i < frames; i++)
            {
                float t = frames == 1 ? 0 : clip.duration * i / (frames - 1);
                var parts = Pose(data, skinId, animation, t, svgs, out _, out _);
                using var grid = new SKPaint { Color = new SKColor(0, 0, 0, 40), StrokeWidth = 1 };
                canvas.DrawLine(i * cell, cell - 0.25f * scale, (i + 1) * cell, cell - 0.25f * scale, grid);
                Draw(canvas, parts, svgs, new Matrix3x2(scale, 0, 0, -scale, i * cell + cell / 2f, cell - 0.25f * scale));
            }
        });
    }

    /// <summary>Every skin's avatar in a grid, in skin order, for reviewing the skins side by side.</summary>
    public static byte[] Sheet(SkeletonData data, IReadOnlyList<int> skins, IReadOnlyDictionary<string, SvgSource> svgs, int cell = 128, int columns = 10)
    {
        int rows = (skins.Count + columns - 1) / columns;
        var pictures = skins.Select(s => Render(data, s, svgs, cell)).ToArray();
        return Encode(cell * columns, cell * rows, canvas =>
        {
            for (int i = 0; i < pictures.Length; i++)
            {
                using var image = SKImage.FromEncodedData(pictures[i]);
                canvas.DrawImage(image, i % columns * cell, i / columns * cell, new SKSamplingOptions(SKFilterMode.Linear), null);
            }
        });
    }

    private static List<Part> Pose(SkeletonData data, int skinId, string animation, float time, IReadOnlyDictionary<string, SvgSource> svgs, out Vector2 min, out Vector2 max)
    {
        var skeleton = new Skeleton(data);
        skeleton.SetSkin(skinId.ToString(CultureInfo.InvariantCulture));
        skeleton.SetToSetupPose();
        data.FindAnimation(animation)?.Apply(skeleton, time, false);
        skeleton.UpdateWorldTransform();

        var parts = new List<Part>();
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var slot in skeleton.drawOrder)
        {
            if (slot.attachment is not RegionAttachment ra || !svgs.ContainsKey(ra.spriteName)) continue;
            float alpha = slot.color.a * ra.color.a * skeleton.color.a;
            if (alpha <= 0) continue;
            ra.ComputeWorldVertices(slot.bone, corners);
            foreach (var c in corners)
            {
                min = Vector2.Min(min, c);
                max = Vector2.Max(max, c);
            }
            parts.Add(new Part(ra.spriteName, ra.WorldMatrix(slot.bone), alpha));
        }
        return parts;
    }

    private static byte[] Encode(int width, int height, Action<SKCanvas> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private static void Draw(SKCanvas canvas, List<Part> parts, IReadOnlyDictionary<string, SvgSource> svgs, Matrix3x2 toImage)
    {
        foreach (var p in parts) DrawSvg(canvas, svgs[p.sprite].text, p.world * toImage, p.alpha);
    }

    private static void DrawSvg(SKCanvas canvas, string svgText, Matrix3x2 quadToImage, float alpha)
    {
        // The SKSvg owns the picture: keep it alive until drawing is done.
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
