/*
 * Tests how keys, a key door and the ball work together through the static GameController and
 * MainModel. Each test makes a LevelFixture first, places keys or doors, then moves the ball by
 * hand and steps time in 0.02 s frames, so that pickup, unlocking, flight and opening get the time
 * they need. Helpers build the objects: a key's optional effect decides whether it is held at once
 * or after an animation. Results are read from the held key names, the trigger event, the TestBall
 * counters and the objects themselves.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;

namespace Rollaway.Game.Tests.LevelObjects;

public class KeyDoorTests
{
    /// <summary>
    /// With the ball starting at x = -20 and these two places ten units apart, a ball of radius 0.7
    /// touches one only when MoveBall puts it there.
    /// </summary>
    private static readonly Vector2 KeyAt = new(0, 0);
    private static readonly Vector2 DoorAt = new(10, 0);

    /// <summary>A skeleton with one 0.3 s animation, "play".</summary>
    public static SkeletonData Effect() => SkeletonJson.Read("""
        { "bones": [ { "name": "root" } ],
          "animations": { "play": { "bones": { "root": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.3, "angle": 90 } ] } } } } }
        """, "effect.json");

    /// <summary>
    /// Without an effect the key is held within two steps of contact. With one, the child is
    /// switched off before its animation is set up, so nothing plays before the pickup.
    /// </summary>
    private static ObjectKey Key(string name, Vector2 at, bool withEffect = true)
    {
        var key = LevelFixture.Place<ObjectKey>("key-" + name, at);
        key.m_key = name;
        if (withEffect)
        {
            var fx = new GameObject("effect");
            fx.SetActive(false);
            fx.transform.SetParent(key.transform, false);
            var anim = fx.AddComponent<SkeletonAnimation>();
            anim.skeletonData = Effect();
            anim.animationName = "play";
            anim.loop = false;
            key.m_effect = fx;
        }
        return key;
    }

    /// <summary>
    /// The door is built inactive, so its component goes live with its key name, leaves and
    /// colliders already set. The trigger area reaches one unit each way: x from 9 to 11 for
    /// DoorAt.
    /// </summary>
    private static ObjectDoorKey KeyDoor(string name, Vector2 at)
    {
        var go = new GameObject("door-" + name);
        go.SetActive(false);
        go.transform.position = new Vector3(at, 0);
        var area = go.AddComponent<BoxCollider2D>();
        area.size = new Vector2(2, 2);
        area.isTrigger = true;
        var door = go.AddComponent<ObjectDoorKey>();
        door.m_key = name;
        door.m_top = Leaf(go, "top", out door.m_topCollider);
        door.m_bot = Leaf(go, "bot", out door.m_botCollider);
        go.SetActive(true);
        return door;
    }

    /// <summary>
    /// The leaf starts at local y = 0, the base from which the opening distance of 2.3 up or down
    /// is measured.
    /// </summary>
    private static Transform Leaf(GameObject door, string name, out BoxCollider2D? collider)
    {
        var go = new GameObject(name);
        go.transform.SetParent(door.transform, false);
        go.transform.localPosition = new Vector3(3, 0, 0); // beside the area, so the ball never touches it here
        collider = go.AddComponent<BoxCollider2D>();
        return go.transform;
    }

    [Fact]
    public void A_key_counts_as_held_only_once_its_effect_has_played()
    {
        using var f = new LevelFixture();
        var key = Key("gold", KeyAt);
        f.Step();
        f.MoveBall(KeyAt);
        f.Step(2);
        Assert.False(key.gameObject.activeSelf);
        Assert.Empty(MainModel.keys);

        // 20 steps are 0.4 s, enough to outlast the 0.3 s effect, while the two steps above cover
        // only 0.04 s of it.
        f.Step(20);
        Assert.Equal(new[] { "gold" }, MainModel.keys);
        Assert.True(key.m_effect!.destroyed);
    }

    [Fact]
    public void The_ball_at_the_door_with_the_key_unlocks_it_and_the_key_flies_in_and_opens_it_for_good()
    {
        using var f = new LevelFixture();
        var icon = new GameObject("hud-key");
        icon.transform.position = new Vector3(-5, 8, 0);
        // This static outlives the fixture, so the finally block clears it; otherwise a later test
        // would find an icon from a runtime already disposed.
        ObjectKey.keyTarget = icon.transform;
        try
        {
            var key = Key("gold", KeyAt, withEffect: false);
            var door = KeyDoor("gold", DoorAt);
            var triggers = new List<string>();
            GameController.triggerEvent += (k, s) => triggers.Add($"{k} {s}");
            f.Step();
            f.MoveBall(KeyAt);
            f.Step(2);
            Assert.Equal(new[] { "gold" }, MainModel.keys);

            f.MoveBall(DoorAt);
            f.Step(3);
            Assert.Equal(1, f.player.locks);
            Assert.Equal(1, f.player.doorsOpened);
            Assert.True(door.m_trigger);

            // With the three steps above this makes 28, or 0.56 s: past the unlock, but well short
            // of the key's arrival at about 1 s, so no trigger has fired yet.
            f.Step(25); // the ball's 0.5 s unlock animation: the key leaves the icon
            Assert.Empty(MainModel.keys);
            Assert.True(key.m_active);
            Assert.True(key.gameObject.activeSelf);
            Assert.Empty(triggers);

            f.Step(26); // its 0.5 s flight
            Assert.Equal(new[] { "gold True" }, triggers);
            Assert.True(key.gameObject.destroyed);
            Assert.True(door.m_stop);

            f.Step(26); // the leaves part
            Assert.Equal(2.3f, door.m_top!.localPosition.Y, 3);
            Assert.Equal(-2.3f, door.m_bot!.localPosition.Y, 3);
            Assert.False(door.m_topCollider!.enabled);
            Assert.False(door.m_botCollider!.enabled);
            Assert.False(door.m_collider!.enabled);

            // The 30 steps after it are 0.6 s, time enough for a closing leaf to show.
            GameController.DoTrigger("gold", false); // a plate released: the door stays open
            f.Step(30);
            Assert.Equal(2.3f, door.m_top.localPosition.Y, 3);
            Assert.Equal(1, f.player.locks);
        }
        finally
        {
            ObjectKey.keyTarget = null;
        }
    }

    [Fact]
    public void Waiting_at_the_door_without_the_key_does_nothing_until_the_key_is_held()
    {
        using var f = new LevelFixture();
        var door = KeyDoor("gold", DoorAt);
        // The ball arrives before any key is held and then stays put, so the door has to keep
        // checking during contact and not just on entry.
        f.MoveBall(DoorAt);
        f.Step(20);
        Assert.Equal(0, f.player.locks);
        Assert.False(door.m_trigger);

        GameController.PickupKey("silver");
        f.Step(5);
        Assert.False(door.m_trigger);

        GameController.PickupKey("gold");
        f.Step(2);
        Assert.True(door.m_trigger);
        Assert.Equal(1, f.player.locks);
    }

    [Fact]
    public void Every_key_of_that_name_not_yet_flown_answers_the_door()
    {
        using var f = new LevelFixture();
        var held = Key("gold", KeyAt, withEffect: false);
        // Out of the ball's reach, so it is never picked up; it flies only because it shares the
        // held key's name.
        var lying = Key("gold", new Vector2(-40, 0), withEffect: false);
        var other = Key("silver", new Vector2(-50, 0), withEffect: false);
        int triggers = 0;
        GameController.triggerEvent += (_, _) => triggers++;
        f.Step();
        f.MoveBall(KeyAt);
        f.Step(2);

        // No door is placed, so the request is made directly. Two gold keys flying once each give
        // 2 triggers; a repeated flight would give more.
        GameController.ActiveKey("gold", DoorAt);
        GameController.ActiveKey("gold", DoorAt); // asked again before arrival: nobody flies twice
        f.Step(30);
        Assert.True(held.gameObject.destroyed);
        Assert.True(lying.gameObject.destroyed);
        Assert.False(other.gameObject.destroyed);
        Assert.Equal(2, triggers);
    }

    [Fact]
    public void A_key_not_held_is_not_asked_for()
    {
        using var f = new LevelFixture();
        var key = Key("gold", KeyAt, withEffect: false);
        f.Step();
        // The ball is still at x = -20, so "gold" is not among the held names and the request must
        // leave the key alone.
        GameController.ActiveKey("gold", DoorAt);
        f.Step(30);
        Assert.False(key.m_active);
        Assert.False(key.gameObject.destroyed);
    }
}
