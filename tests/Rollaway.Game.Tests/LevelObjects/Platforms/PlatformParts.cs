using System.Numerics;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.LevelObjects.Platforms;

namespace Rollaway.Game.Tests.LevelObjects.Platforms;

/// <summary>Small carriers built in code, shaped as the prefabs are, for the fixture's hand-moved ball.</summary>
public static class PlatformParts
{
    /// <summary>The fixture's ball also as its own rider part, as the real ball's main collider is.</summary>
    public static void MakeRider(LevelFixture f) => f.ball.AddComponent<TestBallPart>().ball = f.player;

    public static void PlatformSounds(LevelFixture f)
    {
        var lib = AudioLibrary.Of(f.rt);
        foreach (var name in new[] { GameConstant.AUDIO_OBJECT_ELEVATOR, GameConstant.AUDIO_OBJECT_CLOUD_IN, GameConstant.AUDIO_OBJECT_CLOUD_OUT })
            lib.Add(ToneSynth.Blip(name, 440, 0.05f));
    }

    /// <summary>
    /// A lift at <paramref name="at"/>: a floor 3 wide with its riding area on top, and its solid
    /// underneath, whose object sits 0.9 above the underside (as in the prefab).
    /// </summary>
    public static ObjectElevator Lift(Vector2 at, string key, float height = 4, float time = 4, bool topToBot = false, float floorY = ObjectElevator.MIN_Y)
    {
        var go = new GameObject("lift");
        go.SetActive(false);
        go.transform.position = new Vector3(at, 0);
        var floor = new GameObject("floor");
        floor.transform.SetParent(go.transform, false);
        floor.transform.localPosition = new Vector3(0, floorY, 0);
        var area = floor.AddComponent<BoxCollider2D>();
        area.isTrigger = true;
        area.size = new Vector2(3, 0.8f);
        area.offset = new Vector2(0, 0.4f);
        var floorComponent = floor.AddComponent<ObjectElevatorFloor>();
        var solid = new GameObject("solid") { layer = 8 };
        solid.transform.SetParent(floor.transform, false);
        solid.transform.localPosition = new Vector3(0, 0.5f, 0);
        var box = solid.AddComponent<BoxCollider2D>();
        box.size = new Vector2(3, 0.4f);
        box.offset = new Vector2(0, -0.7f);
        solid.AddComponent<ObjectElevatorFloorChild>().objectElevatorFloor = floorComponent;
        var gear = new GameObject("gear");
        gear.transform.SetParent(go.transform, false);
        var lift = go.AddComponent<ObjectElevator>();
        lift.m_key = key;
        lift.m_height = height;
        lift.m_time = time;
        lift.m_topToBot = topToBot;
        lift.m_floor = floor.transform;
        lift.m_gear = gear.transform;
        go.SetActive(true);
        return lift;
    }

    /// <summary>A pushable box 1.2 across under <paramref name="parent"/>, with its riding area as its "body" child.</summary>
    public static ObjectBox Box(Vector2 at, Transform? parent = null, float scale = 1)
    {
        var go = new GameObject("box") { tag = GameConstant.TAG_OBJECT_BOX, layer = 8 };
        go.transform.SetParent(parent, false);
        go.transform.position = new Vector3(at, 0);
        go.transform.localScale = new Vector3(scale, scale, 1);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.gravityScale = 0;
        rb.interpolation = RigidbodyInterpolation2D.Interpolate;
        var solid = go.AddComponent<BoxCollider2D>();
        solid.size = new Vector2(1.2f, 1.2f);
        var body = new GameObject(ObjectElevatorFloor.BOX_BODY);
        body.transform.SetParent(go.transform, false);
        var top = body.AddComponent<BoxCollider2D>();
        top.isTrigger = true;
        top.size = new Vector2(1.1f, 0.4f);
        top.offset = new Vector2(0, 0.8f);
        var box = body.AddComponent<ObjectBox>();
        box.m_rigidbody = rb;
        box.m_collider = solid;
        return box;
    }
}
