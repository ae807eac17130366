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
    /// <summary>The size a PNG file's header gives, without decoding its pixels.</summary>
    public static (int width, int height) PngSize(byte[] data, string sourceName = "png")
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        // Signature, then the IHDR chunk first: length, "IHDR", width and height big-endian.
        if (data.Length < 24 || !data.AsSpan(0, 8).SequenceEqual(signature) || data[12] != 'I' || data[13] != 'H' || data[14] != 'D' || data[15] != 'R')
            throw new InvalidDataException($"{sourceName}: not a readable image");
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16, 4));
        int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20, 4));
        if (w <= 0 || h <= 0 || (long)w * h > 1L << 28) throw new InvalidDataException($"{sourceName}: not a readable image (size {w}x{h})");
        return (w, h);
    }

    public static RasterImage DecodePng(byte[] data, string sourceName = "png") => DecodePng(data, sourceName, null);

    /// <summary>As <see cref="DecodePng(byte[], string)"/>, the pixels in an array from <paramref name="allocate"/> (given the length in bytes).</summary>
    public static RasterImage DecodePng(byte[] data, string sourceName, Func<int, byte[]>? allocate)
    {
        // Decoded straight into the managed array, converted to premultiplied RGBA on the way: no
        // native copies of the picture on the side (a 2048x2048 page is 16 MB each).
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream) ?? throw new InvalidDataException($"{sourceName}: not a readable image");
        int w = codec.Info.Width, h = codec.Info.Height;
        if (w <= 0 || h <= 0 || (long)w * h > 1L << 28) throw new InvalidDataException($"{sourceName}: not a readable image (size {w}x{h})");
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = allocate?.Invoke(w * h * 4) ?? GC.AllocateUninitializedArray<byte>(w * h * 4);
        if (pixels.Length != w * h * 4) throw new InvalidOperationException($"{sourceName}: the pixel array has {pixels.Length} bytes for {w}x{h}");
        var pin = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        SKCodecResult result;
        try
        {
            result = codec.GetPixels(info, pin.AddrOfPinnedObject());
        }
        finally
        {
            pin.Free();
        }
        return result switch
        {
            SKCodecResult.Success => new RasterImage(w, h, pixels),
            SKCodecResult.IncompleteInput => throw new InvalidDataException($"{sourceName}: the image is cut short"),
            SKCodecResult.InvalidConversion => throw new InvalidDataException($"{sourceName}: the image's pixel format cannot be converted"),
            _ => throw new InvalidDataException($"{sourceName}: not a readable image ({result})"),
        };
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
