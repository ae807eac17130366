namespace Rollaway.Engine.Rendering;

/// <summary>
/// Pixel arrays of atlas pages handed back once their page is a texture, for the next page of the
/// same size to decode into. While the art loads, page after page is decoded, uploaded and given up:
/// without reuse every page's 4 to 16 MB would wait as garbage for the next full collection, and the
/// process would hold all of them at once. <see cref="Clear"/> lets the kept arrays go when the art
/// has settled.
/// </summary>
public static class PagePixelPool
{
    /// <summary>Arrays kept per size: a decode ahead and an upload may overlap.</summary>
    public const int PerSize = 2;

    private static readonly Dictionary<int, Stack<byte[]>> _free = new();

    /// <summary>An array of exactly <paramref name="length"/> bytes, reused when one is free; its contents are undefined.</summary>
    public static byte[] Rent(int length)
    {
        lock (_free)
        {
            if (_free.TryGetValue(length, out var stack) && stack.Count > 0) return stack.Pop();
        }
        return GC.AllocateUninitializedArray<byte>(length);
    }

    /// <summary>Takes an array back that nobody reads any more.</summary>
    public static void Return(byte[] pixels)
    {
        lock (_free)
        {
            if (!_free.TryGetValue(pixels.Length, out var stack)) _free[pixels.Length] = stack = new Stack<byte[]>();
            if (stack.Count < PerSize && !stack.Contains(pixels)) stack.Push(pixels);
        }
    }

    /// <summary>How many arrays of <paramref name="length"/> bytes are held for reuse.</summary>
    public static int Held(int length)
    {
        lock (_free) return _free.TryGetValue(length, out var stack) ? stack.Count : 0;
    }

    /// <summary>Lets every kept array go.</summary>
    public static void Clear()
    {
        lock (_free) _free.Clear();
    }
}
