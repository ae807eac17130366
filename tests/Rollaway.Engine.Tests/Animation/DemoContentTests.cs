/*
 * Checks the shipped skeleton content against the real files and plays the demo ball through its
 * routine. The first test loads the content folder into a library and compares the sprite names
 * that skins use with the SVG files on disk. The second spawns the ball, steps the runtime frame
 * by frame and reads back the animations that started and the skin it ends in.
 */
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tests.Animation;

public class DemoContentTests
{
    [Fact]
    public void Every_skeleton_file_loads_and_its_sprites_exist_as_art()
    {
        var folder = SkeletonLibrary.FindContentFolder();
        Assert.NotNull(folder);
        var library = new SkeletonLibrary();
        library.AddFolder(folder);
        library.LoadAll();
        Assert.Contains(library.loaded, d => d.name == DemoBallDirector.SkeletonName);
        // The art folder is expected beside the skeleton folder, under the same parent.
        var art = Path.Combine(Path.GetDirectoryName(folder)!, "art");
        var svgNames = Directory.GetFiles(art, "*.svg", SearchOption.AllDirectories).Select(Path.GetFileNameWithoutExtension).ToHashSet();
        foreach (var data in library.loaded)
            foreach (var skin in data.skins)
                foreach (var entry in skin.attachments)
                    if (entry.attachment is RegionAttachment ra)
                        Assert.True(svgNames.Contains(ra.spriteName), $"{data.name}: skin {skin.name} draws '{ra.spriteName}', which no SVG provides");
    }

    [Fact]
    public void The_demo_ball_idles_jumps_cheers_and_changes_skin_on_its_event()
    {
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        var ball = DemoBallDirector.Spawn(null, default);
        var view = ball.GetComponent<SkeletonAnimation>()!;
        var data = view.skeleton!.data;
        Assert.Equal(new[] { "idle", "jump", "win_1" }, data.animations.Select(a => a.name));
        Assert.True(data.skins.Count(s => s.name != "default") >= 2);
        var seen = new List<string>();
        // Spawn has already started idle when this handler is attached, which is why idle is
        // missing from the expected list.
        view.AnimationState!.Start += e => seen.Add(e.animation.name);
        float idle = data.FindAnimation("idle")!.duration, jump = data.FindAnimation("jump")!.duration, win = data.FindAnimation("win_1")!.duration;
        // Long enough for two idle loops, the whole jump and 60% of the cheer, rounded up to whole
        // frames with two to spare. Stopping inside win_1 leaves its skin change and open mouth on
        // view.
        int frames = (int)MathF.Ceiling((idle * 2 + jump + win * 0.6f) * 60) + 2;
        for (int i = 0; i < frames; i++) rt.Frame(1 / 60f);
        Assert.Equal(new[] { "jump", "win_1" }, seen);
        Assert.Equal("new-skin-1", view.skeleton.skin!.name); // the first cheer dressed it in skin 1
        Assert.Equal("demo-ball-body-gold", ((RegionAttachment)view.skeleton.FindSlot("body")!.attachment!).spriteName);
        Assert.Equal("mouth-open", view.skeleton.FindSlot("mouth")!.attachment!.name); // the pose was applied again at once
    }
}
