using System.Numerics;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Tests.Rendering;

internal static class TestSprites
{
    /// <summary>An opaque white sprite of the given pixel size on its own atlas, 100 px per unit.</summary>
    public static Sprite Make(int w, int h, Vector4 border = default, float ppu = 100f)
    {
        var px = new byte[w * h * 4];
        Array.Fill(px, (byte)255);
        return new TextureAtlasBuilder().AddPixels("s", w, h, px, ppu, border: border).Build().GetSprite("s");
    }
}
