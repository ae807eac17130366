/*
 * Checks the runtime Skeleton built from loaded data: its bone transforms, setup pose, lookups by
 * name and attachment changes. Bones hold a local pose, and UpdateWorldTransform turns it into
 * world values from the parents down, so it must be called after a change before world values are
 * read. Most expected positions come from one chain: the body at (1, 2) turned 90 degrees, with
 * the head 3 units along its x axis and scaled by 2.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tests.Animation;

public class SkeletonTests
{
    /// <summary>
    /// Compares to four decimals, since a turn by 90 degrees goes through sine and cosine and
    /// seldom gives exact values.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    [Fact]
    public void World_transforms_follow_the_parent_chain()
    {
        var s = new Skeleton(TestSkeletons.Load());
        s.UpdateWorldTransform();
        var body = s.FindBone("body")!;
        var head = s.FindBone("head")!;
        Near(new(1, 2), new(body.worldX, body.worldY));
        // The body is turned 90 degrees, so the head's x offset of 3 goes up.
        Near(new(1, 5), new(head.worldX, head.worldY));
        Assert.Equal(90f, head.worldRotationX, 3);
        Assert.Equal(2f, head.worldScaleX, 4);
        // The local point (1, 0) is doubled by the head's scale and turned to (0, 2), then added
        // to (1, 5). WorldToLocal has to undo exactly that.
        Near(new(1, 7), head.LocalToWorld(new(1, 0)));
        Near(new(1, 0), head.WorldToLocal(new(1, 7)));
    }

    [Fact]
    public void Skeleton_placement_and_flip_move_every_bone()
    {
        var s = new Skeleton(TestSkeletons.Load()) { x = 10, y = -1 };
        // Flipping is stored as a negative scaleX. The head's (1, 5) is mirrored to (-1, 5), and
        // the placement (10, -1) then gives (9, 4).
        s.flipX = true;
        s.UpdateWorldTransform();
        Assert.Equal(-1f, s.scaleX);
        var head = s.FindBone("head")!;
        Near(new(9, 4), new(head.worldX, head.worldY));
        s.flipX = false;
        // Scale is applied before placement: (1, 5) becomes (1, 10), then (11, 9).
        s.scaleY = 2;
        s.UpdateWorldTransform();
        Near(new(11, 9), new(head.worldX, head.worldY));
    }

    [Fact]
    public void Local_pose_changes_show_after_update_world_transform()
    {
        var s = new Skeleton(TestSkeletons.Load());
        var body = s.FindBone("body")!;
        // Without the turn, the head's offset of 3 runs along x, from (1, 2) to (4, 2).
        body.rotation = 0;
        s.UpdateWorldTransform();
        Near(new(4, 2), new(s.FindBone("head")!.worldX, s.FindBone("head")!.worldY));
        // This puts back the local values only, so the world positions need another update before
        // the head reads (1, 5) again.
        s.SetToSetupPose();
        s.UpdateWorldTransform();
        Near(new(1, 5), new(s.FindBone("head")!.worldX, s.FindBone("head")!.worldY));
    }

    [Fact]
    public void Region_corners_are_placed_by_the_bone()
    {
        var s = new Skeleton(TestSkeletons.Load());
        s.UpdateWorldTransform();
        var slot = s.FindSlot("eye")!;
        var eye = Assert.IsType<RegionAttachment>(slot.attachment);
        Span<Vector2> c = stackalloc Vector2[4];
        eye.ComputeWorldVertices(slot.bone, c);
        // 0.2 wide, doubled by the head's scale and turned 90 degrees around (1, 5).
        Near(new(1.2f, 4.8f), c[0]);
        Near(new(0.8f, 5.2f), c[2]);
    }

    [Fact]
    public void Finds_bones_and_slots_by_name()
    {
        var s = new Skeleton(TestSkeletons.Load());
        Assert.Same(s.bones[2], s.FindBone("head"));
        Assert.Same(s.slots[1], s.FindSlot("eye"));
        // An unknown name gives null here, whereas SetAttachment throws for one.
        Assert.Null(s.FindBone("tail"));
        Assert.Null(s.FindSlot("tail"));
        Assert.Same(s.bones[0], s.rootBone);
    }

    [Fact]
    public void Setup_pose_uses_the_default_skin_and_setup_colours()
    {
        var s = new Skeleton(TestSkeletons.Load());
        Assert.Equal("ball-body", ((RegionAttachment)s.FindSlot("body")!.attachment!).spriteName);
        Assert.Equal("eye-open", ((RegionAttachment)s.FindSlot("eye")!.attachment!).spriteName);
        Assert.Null(s.FindSlot("hat")!.attachment);
        Assert.Equal(Color.Hex("#FF000080"), s.FindSlot("eye")!.color);
    }

    [Fact]
    public void Attachments_can_be_set_by_name()
    {
        var s = new Skeleton(TestSkeletons.Load());
        s.SetAttachment("eye", "eye-closed");
        Assert.Equal("eye-shut", ((RegionAttachment)s.FindSlot("eye")!.attachment!).spriteName);
        // Null is a valid request to empty the slot. Only a name that cannot be found is an error.
        s.SetAttachment("eye", null);
        Assert.Null(s.FindSlot("eye")!.attachment);
        Assert.Contains("no attachment 'wink'", Assert.Throws<ArgumentException>(() => s.SetAttachment("eye", "wink")).Message);
        Assert.Contains("no slot 'tail'", Assert.Throws<ArgumentException>(() => s.SetAttachment("tail", "eye")).Message);
    }
}
