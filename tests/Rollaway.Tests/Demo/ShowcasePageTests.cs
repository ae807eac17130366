/*
 * Loads the showcase pages one after another, each in its own headless host with the shipped
 * content, and checks that a "showcase" object exists after 240 frames. A second test covers
 * lookup by name.
 */
using Rollaway.Demo;
using Rollaway.Engine.Core;
using Rollaway.Engine.Hosting;
using Rollaway.Game.Platform;
using Rollaway.Tests.Play;

namespace Rollaway.Tests.Demo;

[Collection(PackedGameCollection.Name)]
public sealed class ShowcasePageTests(PackedGame game)
{
    /// <summary>Every page places only prefabs the shipped content has and runs its show without a fault.</summary>
    [Fact]
    public void Every_page_builds_from_the_shipped_content_and_runs_headless()
    {
        foreach (var page in ShowcasePages.All)
        {
            // GameContent is static, so each page starts from a reset and is pointed at the packed
            // game's resources again; the reset after the loop keeps that folder from leaking into
            // later tests.
            GameContent.Reset();
            GameContent.resourceFolder = game.resources;
            using var host = new HeadlessHost();
            var rt = host.runtime;
            // Makes a fault in a page's callback fail the test.
            rt.rethrowCallbackExceptions = true;
            ShowcaseStage.LoadContent(rt);
            SceneManager.Register(page.sceneName, page.Build);
            SceneManager.LoadScene(page.sceneName);
            host.RunFrames(240);
            Assert.NotNull(GameObject.Find("showcase"));
        }
        GameContent.Reset();
    }

    [Fact]
    public void Pages_are_found_by_name_and_the_first_is_the_default()
    {
        Assert.Same(ShowcasePages.All[0], ShowcasePages.Find(null));
        Assert.Equal("objects", ShowcasePages.Default.name);
        foreach (var page in ShowcasePages.All) Assert.Same(page, ShowcasePages.Find(page.name));
        Assert.Equal(ShowcasePages.All.Length, ShowcasePages.All.Select(p => p.name).Distinct().Count());
    }
}
