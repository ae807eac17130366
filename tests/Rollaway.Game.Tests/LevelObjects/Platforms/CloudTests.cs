/*
 * Checks the cloud platform's cycle of holding, vanishing and returning, and which things set it
 * off. Cloud builds a solid with a trigger area on top that reports to it, and the tests put a
 * ball or a tagged object into that area and count steps. A step is 0.02 s, so the default 1 s of
 * holding takes 50 steps and the 0.5 s of hiding takes 25.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.LevelObjects.Platforms;

namespace Rollaway.Game.Tests.LevelObjects.Platforms;

public class CloudTests
{
    /// <summary>A cloud 3 wide with its top area reporting to it (no skeleton: each animation ends at once).</summary>
    private static ObjectCloud Cloud(Vector2 at, float show = 1, float hide = 0.5f)
    {
        var go = new GameObject("cloud") { layer = 8 };
        // Kept inactive until the times and the link from the top area are set, so the cloud wakes
        // with them in place.
        go.SetActive(false);
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(3, 0.6f);
        var cloud = go.AddComponent<ObjectCloud>();
        cloud.m_timeShow = show;
        cloud.m_timeHide = hide;
        var top = new GameObject("top");
        top.transform.SetParent(go.transform, false);
        var area = top.AddComponent<BoxCollider2D>();
        area.isTrigger = true;
        area.size = new Vector2(3, 0.6f);
        area.offset = new Vector2(0, 0.6f);
        top.AddComponent<ObjectCloudTop>().cloud = cloud;
        go.SetActive(true);
        return cloud;
    }

    [Fact]
    public void Stood_on_it_holds_then_vanishes_then_comes_back_and_starts_again_if_still_stood_on()
    {
        using var f = new LevelFixture();
        var audio = f.Sounds();
        PlatformParts.PlatformSounds(f);
        var cloud = Cloud(Vector2.Zero);
        f.Step(2);
        Assert.Equal(ObjectCloud.State.Idle, cloud.m_state);
        f.MoveBall(new Vector2(0, 1.1f));
        f.Step(2);
        Assert.Equal(ObjectCloud.State.Awake, cloud.m_state);
        Assert.True(cloud.m_collider!.enabled);
        // With the 2 steps before, 57 have passed since the ball arrived: beyond the 50 of
        // holding, short of the 75 at which the cloud returns.
        f.Step(55);
        Assert.Equal(ObjectCloud.State.Hide, cloud.m_state);
        Assert.False(cloud.m_collider.enabled);
        Assert.Equal(1, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_CLOUD_OUT));
        f.MoveBall(new Vector2(20, 20));
        f.Step(26);
        Assert.Equal(ObjectCloud.State.Idle, cloud.m_state);
        Assert.True(cloud.m_collider.enabled);
        Assert.Equal(1, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_CLOUD_IN));
        f.Step(10);
        Assert.Equal(ObjectCloud.State.Idle, cloud.m_state); // nothing on it: it stays

        f.MoveBall(new Vector2(0, 1.1f));
        f.Step(80);
        // The 110 steps take in one more vanishing, at about 50. Another would need 75 more, near
        // 125, so the count stops at 2.
        f.Step(30);
        Assert.Equal(2, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_CLOUD_OUT)); // a second cycle
    }

    [Theory]
    [InlineData(GameConstant.TAG_OBJECT_BOX, true)]
    [InlineData(GameConstant.TAG_GROUND, false)]
    [InlineData("Untagged", false)]
    public void A_box_starts_it_other_things_do_not(string tag, bool starts)
    {
        using var f = new LevelFixture();
        var cloud = Cloud(Vector2.Zero);
        // The rows differ in the tag alone, and 3 steps are far fewer than the 50 of holding, so a
        // started cloud is still Awake.
        var thing = LevelFixture.Ball("thing", new Vector2(0, 1.1f), tag);
        f.Step(3);
        Assert.Equal(starts ? ObjectCloud.State.Awake : ObjectCloud.State.Idle, cloud.m_state);
    }
}
