/*
 * Checks a door that answers its key on the GameController trigger channel by sliding a panel up
 * or back down. The tests open a LevelFixture, build a door with the shared helper and step once
 * so that it is running before a trigger is sent. From then on DoTrigger drives it, and the
 * results are read from the panel's local height, its collider and the sound counts. Time passes
 * only through the fixture's steps of 0.02 s, so step counts stand for durations.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;

namespace Rollaway.Game.Tests.LevelObjects;

public class DoorTests
{
    private static ObjectDoor Door(string key, float time = 1, float distance = 4)
    {
        var go = new GameObject("door");
        // The object stays inactive until its fields are filled in, so the door comes to life with
        // its key, travel and panel already in place.
        go.SetActive(false);
        var moving = new GameObject("panel");
        moving.transform.SetParent(go.transform, false);
        // The panel starts at 1, not 0, so a travel of 4 must end at 5. A door that took the
        // distance as an absolute height would stop at 4.
        moving.transform.localPosition = new Vector3(0, 1, 0);
        var door = go.AddComponent<ObjectDoor>();
        door.m_key = key;
        door.m_time = time;
        door.m_distance = distance;
        door.m_door = moving.transform;
        door.m_collider = moving.AddComponent<BoxCollider2D>();
        door.m_sprite = moving.AddComponent<SpriteRenderer>();
        go.SetActive(true);
        return door;
    }

    // Triggers (with their state, which the door ignores) and the door's place once everything has settled.
    [Theory]
    [InlineData("plate", new[] { true }, true)]
    [InlineData("plate", new[] { true, false }, false)]
    [InlineData("plate", new[] { false }, true)]
    [InlineData("plate", new[] { true, true, true }, true)]
    [InlineData("Plate", new[] { true }, false)]
    public void Each_matching_trigger_toggles_the_door(string sent, bool[] states, bool open)
    {
        using var f = new LevelFixture();
        var door = Door("plate");
        f.Step();
        Assert.Equal(MaskInteraction.VisibleInsideMask, door.m_sprite!.maskInteraction);
        foreach (var s in states)
        {
            GameController.DoTrigger(sent, s);
            // 60 steps are 1.2 s, longer than the 1 s of travel, so one toggle has settled before
            // the next is sent. Three triggers thus go open, closed, open.
            f.Step(60);
        }
        Assert.Equal(open, door.m_state);
        Assert.Equal(open ? 5f : 1f, door.m_door!.localPosition.Y, 3);
        Assert.Equal(!open, door.m_collider!.enabled);
    }

    [Fact]
    public void A_reversal_mid_way_is_solid_at_once_and_takes_the_full_time_back_from_where_it_is()
    {
        using var f = new LevelFixture();
        var audio = f.Sounds();
        var door = Door("plate", time: 1, distance: 4);
        f.Step();
        GameController.DoTrigger("plate", true);
        f.Step(25);
        float midway = door.m_door!.localPosition.Y;
        // 25 steps are half of the travel time. The range is wide because the exact height depends
        // on how the movement is eased.
        Assert.InRange(midway, 2, 5);
        Assert.True(door.m_collider!.enabled); // solid until fully open

        GameController.DoTrigger("plate", false);
        Assert.True(door.m_collider.enabled);
        // 40 steps are 0.8 s after the reversal. A return at the outward pace would need about 0.5
        // s and be finished by now; the 12 steps that follow bring it to 1.04 s, just past the
        // full second.
        f.Step(40);
        Assert.True(door.m_door.localPosition.Y > 1.01f, "the way back still takes the full second");
        f.Step(12);
        Assert.Equal(1f, door.m_door.localPosition.Y, 3);
        Assert.True(door.m_collider.enabled);
        // One sound across the reversal, ended with the last movement.
        Assert.Equal(1, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_DOOR_SWITCH));
        f.Step();
        Assert.Equal(1, LevelFixture.Stops(audio, GameConstant.AUDIO_OBJECT_DOOR_SWITCH));

        GameController.DoTrigger("plate", true); // a destroyed sound counts as none: the next movement has its own
        f.Step();
        Assert.Equal(2, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_DOOR_SWITCH));
    }

    [Fact]
    public void A_removed_door_leaves_the_trigger_channel()
    {
        using var f = new LevelFixture();
        var audio = f.Sounds();
        // Taken before the door exists, so the later comparison holds whatever else is subscribed.
        int before = GameController.SubscriberCount();
        var door = Door("plate");
        f.Step();
        EngineObject.Destroy(door.gameObject);
        f.Step();
        Assert.Equal(before, GameController.SubscriberCount());
        // Its trigger still comes, and nothing answers it.
        GameController.DoTrigger("plate", true);
        f.Step();
        Assert.Equal(0, LevelFixture.Plays(audio, GameConstant.AUDIO_OBJECT_DOOR_SWITCH));
    }
}
