using SkiaSharp;
using Svg.Skia;

namespace Rollaway.Engine.Rendering;

/// <summary>Decodes SVG and PNG into premultiplied RGBA, and encodes PNG (SkiaSharp; no GPU).</summary>
public static class ImageCodec
{
    /// <summary>Rasterises SVG text at <paramref name="scale"/> pixels per SVG unit.</summary>
    public static RasterImage RasterizeSvg(string svgText, float scale, string sourceName = "svg")
    {
        if (!(scale > 0) || !float.IsFinite(scale)) throw new ArgumentOutOfRangeException(nameof(scale), "scale must be positive");
        // The SKSvg owns the picture: keep it alive until drawing is done.
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"{sourceName}: not a readable SVG ({e.Message})", e);
        }
        if (picture == null) throw new InvalidDataException($"{sourceName}: not a readable SVG");
        var cull = picture.CullRect;
        int w = Math.Max(1, (int)MathF.Ceiling(cull.Width * scale));
        int h = Math.Max(1, (int)MathF.Ceiling(cull.Height * scale));
        if (cull.Width <= 0 || cull.Height <= 0) throw new InvalidDataException($"{sourceName}: the SVG has no size (give it width/height or a viewBox)");
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(scale);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return new RasterImage(w, h, CopyPixels(bitmap));
    }

    /// <summary>Decodes PNG (or any format Skia reads) into premultiplied RGBA.</summary>
    public static RasterImage DecodePng(byte[] data, string sourceName = "png")
    {
        SKBitmap? read;
        try
        {
            read = SKBitmap.Decode(data);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            read = null;
        }
        using var decoded = read ?? throw new InvalidDataException($"{sourceName}: not a readable image");
        var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        // Reading into a premultiplied RGBA target converts both channel order and alpha.
        using var pixmap = decoded.PeekPixels();
        if (pixmap == null || !pixmap.ReadPixels(info, bitmap.GetPixels(), bitmap.RowBytes))
            throw new InvalidDataException($"{sourceName}: the image's pixel format cannot be converted");
        return new RasterImage(bitmap.Width, bitmap.Height, CopyPixels(bitmap));
    }

    /// <summary>Encodes RGBA rows (top to bottom) as PNG; <paramref name="premultiplied"/> says how alpha is stored.</summary>
    public static byte[] EncodePng(int width, int height, byte[] rgba, bool premultiplied)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, premultiplied ? SKAlphaType.Premul : SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), Math.Min(rgba.Length, width * height * 4));
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static byte[] CopyPixels(SKBitmap bitmap)
    {
        int w = bitmap.Width, h = bitmap.Height, rowBytes = bitmap.RowBytes;
        var result = new byte[w * h * 4];
        var src = bitmap.GetPixels();
        for (int y = 0; y < h; y++)
            System.Runtime.InteropServices.Marshal.Copy(src + y * rowBytes, result, y * w * 4, w * 4);
        return result;
    }
}
