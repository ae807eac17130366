/*
 * Checks the committed ball skeleton and its art against the animations the game asks for, the
 * store catalogue and the generator. The first two tests read the skeleton parsed from the content
 * folder, the third looks only at the skin designs in code, and the last runs the generator again
 * and compares its output with the files on disk.
 */
using Rollaway.Engine.Animation;
using Rollaway.Game.Store;
using Rollaway.Packer.Ball;

namespace Rollaway.Packer.Tests;

public class BallContentTests
{
    /// <summary>
    /// Parsed once for the class and shared, so the tests only read it.
    /// </summary>
    private static readonly SkeletonData Ball = SkeletonJson.ReadFile(Path.Combine(Repo.content, BallGenerator.SkeletonFile));

    [Fact]
    public void The_ball_has_every_animation_the_game_plays_and_a_skin_per_catalogue_skin()
    {
        foreach (var a in BallCheck.RequiredAnimations()) Assert.NotNull(Ball.FindAnimation(a));
        var catalogue = CatalogueCheck.Check(File.ReadAllText(Path.Combine(Repo.content, CatalogueCheck.Path)));
        BallCheck.Check(Ball, BallGenerator.SkeletonFile, catalogue, CatalogueCheck.Path);
        // Compares in sequence, so SkinIds has to return the ids in ascending order with no gap.
        Assert.Equal(Enumerable.Range(1, 94), BallCheck.SkinIds(Ball));
    }

    [Fact]
    public void The_magnet_animations_show_the_magnet_and_the_others_do_not()
    {
        int magnet = Ball.FindSlotIndex("magnet");
        foreach (var name in BallCheck.MovementAnimations)
        {
            // The magnet shows through an attachment timeline on its slot; a plain animation with
            // such a timeline would change the magnet too.
            Assert.Contains(Ball.FindAnimation(name + BallCheck.MagnetSuffix)!.timelines.ToArray(), t => t is AttachmentTimeline at && at.slotIndex == magnet);
            Assert.DoesNotContain(Ball.FindAnimation(name)!.timelines.ToArray(), t => t is AttachmentTimeline at && at.slotIndex == magnet);
        }
    }

    [Fact]
    public void Every_skin_looks_different()
    {
        var designs = SkinCatalogue.All();
        Assert.Equal(SkinCatalogue.Count, designs.Count);
        Assert.Equal(designs.Count, designs.Select(d => (d.palette.name, d.pattern, d.eyes, d.hat, d.face, d.back)).Distinct().Count());
        Assert.True(designs.Select(d => d.palette.name).Distinct().Count() >= 20);
        Assert.True(designs.Count(d => d.hat != null) > 60);
    }

    [Fact]
    public void The_committed_ball_art_and_skeleton_are_what_the_generator_makes()
    {
        var (svgs, skeleton) = BallGenerator.Generate();
        Assert.Equal(skeleton, File.ReadAllText(Path.Combine(Repo.content, BallGenerator.SkeletonFile)));
        var folder = Path.Combine(Repo.content, BallGenerator.ArtFolder);
        // Comparing the sorted name lists catches a leftover file on disk as well as a missing
        // one.
        Assert.Equal(svgs.Keys.Order(), Directory.GetFiles(folder, "*.svg").Select(Path.GetFileNameWithoutExtension).Order());
        foreach (var (name, text) in svgs) Assert.True(text == File.ReadAllText(Path.Combine(folder, name + ".svg")), $"{name}.svg differs: run generate-ball");
    }
}
