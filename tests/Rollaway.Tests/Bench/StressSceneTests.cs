/*
 * Runs the bench's two stress scenes for 120 frames each in a fresh Runtime and checks that
 * skeletons, draws, events, UI elements and pointer hits really occur, so that a benchmark does
 * not end up timing an idle scene.
 */
using Rollaway.Bench;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;

namespace Rollaway.Tests.Bench;

/// <summary>The engine bench's loads do the work they are meant to measure.</summary>
public class StressSceneTests
{
    [Fact]
    public void The_skeleton_load_animates_draws_and_raises_events()
    {
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        rt.Build(() =>
        {
            var root = new GameObject("bench");
            Assert.Equal(40, AnimationStress.Spawn(40, root.transform));
            return root;
        });
        // The counter is static and may already hold earlier events, so only its growth over the
        // 120 frames (two seconds) counts: at least 80 for 40 skeletons.
        long events = AnimationStress.eventCount;
        for (int i = 0; i < 120; i++) rt.Frame(1 / 60f);
        Assert.Equal(40, rt.GetSystem<AnimationSystem>().count);
        Assert.Equal(160, rt.GetSystem<RenderSystem>().drawList.world.count);
        Assert.True(AnimationStress.eventCount - events >= 40 * 2, "every skeleton crosses its events");
    }

    [Fact]
    public void The_ui_load_builds_its_elements_and_its_pointer_reaches_them()
    {
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        var root = rt.Build(() => UIStress.Spawn(300));
        var ui = rt.GetSystem<UISystem>();
        bool reached = false;
        for (int i = 0; i < 120; i++)
        {
            rt.Frame(1 / 60f);
            // One frame with something hovered is enough, hence the |=. A pointer that does not
            // exist yet gives null, which compares as false.
            reached |= ui.eventSystem.GetPointer(PointerEventData.MousePointerId)?.hovered.Count > 0;
        }
        Assert.True(ui.graphicCount >= 300, $"{ui.graphicCount} graphics");
        Assert.True(ui.selectableCount >= 100);
        Assert.True(reached, "the scripted pointer passes over the elements");
        Assert.NotNull(root.GetComponentInChildren<GridLayoutGroup>());
    }
}
