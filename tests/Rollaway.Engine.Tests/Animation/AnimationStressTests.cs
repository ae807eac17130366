/*
 * Spawns 40 bench skeletons in one runtime, runs two seconds of frames and checks what the
 * animation system, the world draw list and the static event counter report.
 */
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Engine.Tests.Animation;

public class AnimationStressTests
{
    [Fact]
    public void The_bench_load_animates_draws_and_raises_events()
    {
        using var rt = new Runtime { rethrowCallbackExceptions = true };
        rt.Build(() =>
        {
            var root = new GameObject("bench");
            Assert.Equal(40, AnimationStress.Spawn(40, root.transform));
            return root;
        });
        // The counter is static and may already hold events, so only its growth over the 120
        // frames is judged.
        long events = AnimationStress.eventCount;
        for (int i = 0; i < 120; i++) rt.Frame(1 / 60f);
        Assert.Equal(40, rt.GetSystem<AnimationSystem>().count);
        // 160 entries is four drawn sprites for each of the 40 skeletons.
        Assert.Equal(160, rt.GetSystem<RenderSystem>().drawList.world.count);
        Assert.True(AnimationStress.eventCount - events >= 40 * 2, "every skeleton crosses its events");
    }
}
