using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Hosting;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Tests.Animation;
using Rollaway.Engine.UI;

namespace Rollaway.Engine.Tests.Hosting;

/// <summary>Which atlas pages a window decodes ahead for the loaded scenes, and only those.</summary>
public sealed class SceneArtTests
{
    // Every sprite on a page of its own, so that the pages found name the sprites found.
    private static TextureAtlas Atlas(AssetLibrary library, Func<int, byte[]> decode, params string[] sprites)
    {
        var atlas = new TextureAtlas("test");
        for (int i = 0; i < sprites.Length; i++)
        {
            int page = i;
            atlas.AddPage(new AtlasPage(2, 2, () => decode(page)));
            atlas.AddSprite(new Sprite(sprites[i], atlas, i, new Rect(0, 0, 2, 2), default, 100));
        }
        library.AddAtlas(atlas);
        return atlas;
    }

    private sealed class Swaps : Component
    {
        public Sprite[] m_sprites = Array.Empty<Sprite>();
        public Sprite? m_other;
    }

    [Fact]
    public void The_pages_of_every_sprite_the_scenes_hold_are_found_hidden_ones_and_skins_too_and_only_those()
    {
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        var lib = rt.GetSystem<AssetLibrary>();
        var decoded = new List<int>();
        var atlas = Atlas(lib, p => { lock (decoded) decoded.Add(p); return new byte[16]; },
            "shown", "hidden-image", "swap", "ball-body", "ball-body-7", "eye-open", "unused");
        var page = atlas.pages;

        new GameObject("a").AddComponent<SpriteRenderer>().sprite = lib.GetSprite("shown");
        var ui = new GameObject("b");
        ui.AddComponent<Image>().sprite = lib.GetSprite("hidden-image");
        ui.SetActive(false);
        new GameObject("c").AddComponent<Swaps>().m_sprites = [lib.GetSprite("swap")];
        new GameObject("d").AddComponent<SkeletonAnimation>().skeletonData = TestSkeletons.Load();

        var used = SceneArt.PagesUsed(rt);
        // The skeleton's sprites of both skins; "eye-shut" is not in the atlas and is left out.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, used.Select(p => atlas.pages.ToList().IndexOf(p)).Order());

        lib.PrefetchPages(used);
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!lib.prefetchDone && DateTime.UtcNow < until)
        {
            // Each decoded page is "uploaded" (given up), as a window does, so the decoding goes on.
            foreach (var p in page) if (p.hasPixels) p.ReleasePixels();
            Thread.Sleep(5);
        }
        Assert.True(lib.prefetchDone);
        lock (decoded) Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, decoded.Order());
        Assert.True(page[6].wantsDecoding); // never shown: never decoded
    }

    [Fact]
    public void A_page_whose_texture_went_is_decoded_again_when_wanted_without_the_given_up_notice()
    {
        int decodes = 0;
        var page = new AtlasPage(2, 2, () => { decodes++; return new byte[16]; });
        _ = page.pixels;
        Assert.True(page.ReleasePixels());
        Assert.False(page.wantsDecoding); // a texture holds it
        page.TextureDropped();
        Assert.True(page.wantsDecoding);
        var log = new List<string>();
        Action<string> sink = l => { lock (log) log.Add(l); };
        Log.AddSink(sink);
        try
        {
            page.DecodeAhead();
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.Equal(2, decodes);
        lock (log) Assert.DoesNotContain(log, l => l.Contains("decoded again") && l.Contains("2x2"));
    }
}
