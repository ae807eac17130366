/*
 * Shows how skins decide which attachment a slot displays, and when a change becomes visible. A
 * skin maps slot index and attachment name to an attachment, and names it lacks are looked up in
 * the default skin. SetSkin alone swaps only some slots, so the tests usually follow it with
 * SetSlotsToSetupPose, which resolves the setup attachments again through the current skin. The
 * Sprite helper reads the result as a sprite name.
 */
using Rollaway.Engine.Animation;

namespace Rollaway.Engine.Tests.Animation;

public class SkinTests
{
    /// <summary>
    /// Gives null for an empty slot and for an attachment that is not a region. The slot itself
    /// must exist.
    /// </summary>
    private static string? Sprite(Skeleton s, string slot) => (s.FindSlot(slot)!.attachment as RegionAttachment)?.spriteName;

    [Fact]
    public void A_composed_skin_dresses_the_skeleton_after_setup_pose()
    {
        // How the game dresses a ball: an empty skin, another skin's attachments added, setup pose.
        var data = TestSkeletons.Load();
        var s = new Skeleton(data);
        var dressed = new Skin("new-skin");
        dressed.AddSkin(data.FindSkin("7")!);
        s.SetSkin(dressed);
        s.SetSlotsToSetupPose();
        Assert.Equal("ball-body-7", Sprite(s, "body"));
        Assert.Equal("eye-open", Sprite(s, "eye")); // not in skin 7: from the default skin
        Assert.Null(s.FindSlot("hat")!.attachment); // the hat has no setup attachment
        Assert.Same(dressed, s.skin);
    }

    [Fact]
    public void Composing_two_skins_lets_the_later_one_win()
    {
        var data = TestSkeletons.Load();
        var combo = new Skin("combo");
        combo.AddSkin(data.FindSkin("7")!);
        combo.AddAttachments(data.FindSkin("8")!);
        var s = new Skeleton(data);
        s.SetSkin(combo);
        s.SetSlotsToSetupPose();
        Assert.Equal(("ball-body-7", "eye-8"), (Sprite(s, "body"), Sprite(s, "eye")));
        // The hat slot has no setup attachment, so the setup pose leaves it empty and the hat must
        // be asked for by name.
        s.SetAttachment("hat", "hat");
        Assert.Equal("hat-7", Sprite(s, "hat"));
        // Body and hat come from skin 7 and the eye from skin 8, three entries in all.
        Assert.Equal(3, combo.count);
    }

    [Fact]
    public void Changing_skin_swaps_attachments_shown_from_the_old_skin()
    {
        var data = TestSkeletons.Load();
        var s = new Skeleton(data);
        // With no skin set before, the body's setup attachment is taken from the new skin at once,
        // without a call to set the setup pose.
        s.SetSkin("7");
        Assert.Equal("ball-body-7", Sprite(s, "body"));
        s.SetAttachment("hat", "hat");
        // The eye stays "eye-open" although skin 8 has one of its own: it was showing the default
        // skin's attachment, and only those taken from the old skin are swapped.
        s.SetSkin("8");
        // Skin 8 has no body or hat: those keep what they show until the setup pose is set again.
        Assert.Equal(("ball-body-7", "eye-open", "hat-7"), (Sprite(s, "body"), Sprite(s, "eye"), Sprite(s, "hat")));
        // The setup pose resolves each slot afresh: the body falls back to the default skin, the
        // eye comes from skin 8 and the hat is emptied.
        s.SetSlotsToSetupPose();
        Assert.Equal(("ball-body", "eye-8", null), (Sprite(s, "body"), Sprite(s, "eye"), Sprite(s, "hat")));
    }

    [Fact]
    public void Set_slots_to_setup_pose_restores_colours_attachments_and_draw_order()
    {
        var data = TestSkeletons.Load();
        var s = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "blink", false);
        // Update only moves the track's time. The skeleton changes when Apply writes the pose,
        // here a shut eye and the hat moved to the front of the draw order.
        state.Update(0.1f);
        state.Apply(s);
        Assert.Equal("eye-shut", Sprite(s, "eye"));
        Assert.Equal("hat", s.drawOrder[0].name);
        s.SetSlotsToSetupPose();
        Assert.Equal("eye-open", Sprite(s, "eye"));
        Assert.Equal(data.FindSlot("eye")!.color, s.FindSlot("eye")!.color);
        Assert.Equal(new[] { "body", "eye", "hat" }, s.drawOrder.Select(x => x.name));
    }

    [Fact]
    public void Unknown_skin_names_fail_clearly()
    {
        var s = new Skeleton(TestSkeletons.Load());
        var e = Assert.Throws<ArgumentException>(() => s.SetSkin("99"));
        Assert.Contains("skeleton 'ball' has no skin '99'", e.Message);
    }

    [Fact]
    public void Remove_and_replace_keep_one_entry_per_slot_and_name()
    {
        var data = TestSkeletons.Load();
        var skin = new Skin("x");
        var a = new RegionAttachment("a", "one");
        var b = new RegionAttachment("a", "two");
        // Both attachments share the key of slot 0 and name "a", so the second replaces the first
        // and the list keeps a single entry.
        skin.SetAttachment(0, "a", a);
        skin.SetAttachment(0, "a", b);
        Assert.Single(skin.attachments);
        Assert.Same(b, skin.GetAttachment(0, "a"));
        Assert.True(skin.RemoveAttachment(0, "a"));
        Assert.Null(skin.GetAttachment(0, "a"));
        Assert.Empty(skin.attachments);
        Assert.NotNull(data);
    }
}
