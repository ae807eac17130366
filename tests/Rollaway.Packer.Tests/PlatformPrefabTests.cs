/*
 * Places shipped platform and vehicle prefabs in a small physics world and checks how they are
 * wired and how they move. The content is packed once for the class and handed to each test, which
 * opens its own PrefabLevel over it. A test then places a prefab by name, runs frames through Step
 * or Seconds, and reads transforms, sprites or animation names back. The level has to exist before
 * a floor or prefab is made, since its runtime steps them.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Platforms;

namespace Rollaway.Packer.Tests;

/// <summary>The moving platforms and vehicles as the shipped prefabs build them.</summary>
public sealed class PlatformPrefabTests : IClassFixture<PackedRealContent>
{
    private readonly PackedRealContent _packed;

    public PlatformPrefabTests(PackedRealContent packed) => _packed = packed;

    /// <summary>
    /// Lays a ground box whose upper face is exactly at the given height: it is 2 tall and centred
    /// 1 below, so a top of -10 spans -12 to -10.
    /// </summary>
    private static void Floor(float top)
    {
        var go = new GameObject("floor") { layer = GameLayers.GROUND, tag = GameConstant.TAG_GROUND };
        go.transform.position = new Vector3(0, top - 1, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(200, 2);
    }

    /// <summary>
    /// The second row repeats the run away from the origin, where a wheel or joint left at world
    /// zero would show up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(12f, -5f)]
    public void The_car_stands_on_its_wheels_and_drives_on_them(float x, float y)
    {
        using var level = new PrefabLevel(_packed);
        Floor(y);
        var car = level.Place("ObjectCar2", new Vector2(x, y)).GetComponentInChildren<ObjectCar2>()!;
        level.Seconds(1.5f);
        foreach (var wheel in new[] { car.m_wheel1!, car.m_wheel2! })
            Assert.True(wheel.transform.position.Y > y + 0.2f && wheel.transform.position.Y < y + 0.6f, $"{wheel.gameObject.name} at {wheel.transform.position}, the car at {car.transform.position}");
        Assert.InRange(car.m_wheel2!.transform.position.X - car.m_wheel1!.transform.position.X, 1.7f, 1.9f); // on their axles
        Assert.InRange(car.transform.position.Y, y - 0.1f, y + 0.1f); // resting on its wheels
        // Euler angles may come back as 0 to 360, so a small tilt to the negative side reads as
        // nearly a full turn: 357 becomes -3 and passes.
        Assert.InRange(car.transform.eulerAngles.Z is var a && a > 180 ? a - 360 : car.transform.eulerAngles.Z, -5f, 5f);
        car.MoveRight();
        level.Seconds(1f);
        Assert.True(car.transform.position.X > x + 1f, $"the car drove to {car.transform.position.X}");
        Assert.InRange(car.m_wheel2!.transform.position.X - car.m_wheel1!.transform.position.X, 1.7f, 1.9f); // the wheels went with it
        Assert.NotEqual(0f, car.m_wheel1.transform.localEulerAngles.Z); // and turned
    }

    [Fact]
    public void The_lift_s_shaft_is_laid_out_for_its_height()
    {
        using var level = new PrefabLevel(_packed);
        var template = level.Template("ObjectElevator");
        var lift = template.GetComponent<ObjectElevator>()!;
        float old = lift.m_height;
        // The height goes on the template before Place, because the copy is checked straight after
        // it is instantiated, with no frame run in between.
        lift.m_height = 7;
        try
        {
            var go = level.Place("ObjectElevator", Vector2.Zero);
            var placed = go.GetComponent<ObjectElevator>()!;
            Assert.Equal(7f, go.transform.Find("top")!.localPosition.Y);
            Assert.Equal(7f, placed.m_gear!.localPosition.Y);
            Assert.All(go.GetComponent<LiftShaft>()!.m_rails, r => Assert.Equal(7f, r!.size.Y));
            Assert.False(placed.m_floor!.Find("deck")!.gameObject.activeSelf);
        }
        finally
        {
            lift.m_height = old;
        }
    }

    [Fact]
    public void Each_look_of_the_travelling_platform_has_its_picture()
    {
        using var level = new PrefabLevel(_packed);
        var island = level.Place("ObjectIsland", Vector2.Zero).GetComponent<ObjectIsland>()!;
        var names = new HashSet<string>();
        foreach (var look in Enum.GetValues<ObjectIsland.Type>())
        {
            island.m_spriteType = look;
            island.UpdateSprite();
            names.Add(island.m_renderer!.sprite!.name);
        }
        // The set keeps only distinct names, so this counts different pictures rather than looks
        // tried.
        Assert.Equal(4, names.Count);
    }

    [Fact]
    public void The_cloud_plays_its_cycle_with_a_box_on_it()
    {
        using var level = new PrefabLevel(_packed);
        Floor(-10);
        var cloud = level.Place("ObjectCloud", new Vector2(0, 0)).GetComponent<ObjectCloud>()!;
        // Both times are shortened to one second so that the waits below land inside known phases:
        // hit at 0.5 s after the box arrives, off at 1.5 s, idle again by 3.5 s.
        cloud.m_timeShow = 1;
        cloud.m_timeHide = 1;
        string Playing() => cloud.m_animation!.AnimationState!.GetCurrent(0)!.animation.name;
        level.Step(2);
        Assert.Equal(ObjectCloud.ANIM_IDLE, Playing());
        var box = level.Place("ObjectBox", new Vector2(0, 0.3f));
        level.Seconds(0.5f);
        Assert.Equal(ObjectCloud.ANIM_HIT, Playing());
        level.Seconds(1f);
        Assert.Equal(ObjectCloud.ANIM_OFF, Playing());
        level.Seconds(1f);
        // By now the box has dropped from 0.3 to below -2; the floor at -10 is far enough down not
        // to stop it earlier.
        Assert.True(box.transform.position.Y < -2f, "the box fell through");
        level.Seconds(1f);
        Assert.Equal(ObjectCloud.State.Idle, cloud.m_state);
        Assert.Equal(ObjectCloud.ANIM_IDLE, Playing());
    }
}
