/*
 * Checks the level-object prefabs in the packed content, first for completeness and then for
 * behaviour. The table-driven tests look at references, pictures, skeleton animations, tags and
 * collision layers, while the others place a prefab, bring the ball to it and follow what happens
 * through steps of simulated time. Results are read from the placed objects and from the static
 * MainModel and GameController, so a test sets or triggers what it depends on after opening its
 * PrefabLevel. The key door is also measured against the walls in the source level maps. Bounds,
 * Shrunk and IsUnder do the geometry and hierarchy checks for these tests.
 */
using System.Numerics;
using System.Reflection;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;
using Rollaway.Game.LevelObjects.Bosses;
using Rollaway.Game.LevelObjects.Platforms;
using Rollaway.Game.LevelObjects.Hazards;
using Rollaway.Game.LevelObjects.Monsters;
using Rollaway.Game.LevelObjects.Pickups;

namespace Rollaway.Packer.Tests;

/// <summary>The level-object prefabs a designer drops into a map, loaded from the packed content.</summary>
public sealed class LevelObjectPrefabTests : IClassFixture<PackedRealContent>
{
    /// <summary>
    /// xUnit creates this fixture once for the class and hands it to the new instance it makes for
    /// each case, so the content is shared while each test opens its own level over it.
    /// </summary>
    private readonly PackedRealContent _packed;

    public LevelObjectPrefabTests(PackedRealContent packed) => _packed = packed;

    /// <summary>Prefab (named after its component), the root's tag, whether the root itself is the trigger the component listens to.</summary>
    public static TheoryData<string, string, bool> Prefabs => new()
    {
        { "ObjectCoin", "Untagged", true },
        { "ObjectStar", GameConstant.TAG_STAR, true },
        { "ObjectBall", GameConstant.TAG_STAR, true },
        { "ObjectKey", "Untagged", true },
        { "ObjectDoorKey", "Untagged", true },
        { "ObjectDoor", "Untagged", false },
        { "ObjectKeySpecial", "Untagged", true },
        { "ObjectSavePoint", "Untagged", true },
        { "ObjectHome", "Untagged", true },
        { "ObjectLevel", "Untagged", false },
        { "ObjectElevator", "Untagged", false },
        { "ObjectWood", "Untagged", true },
        { "ObjectIsland", "Untagged", true },
        { "ObjectCloud", "Untagged", false },
        { "ObjectBox", GameConstant.TAG_OBJECT_BOX, false },
        { "ObjectCar", "Untagged", false },
        { "ObjectCar2", "Untagged", false },
        { "ObjecPillar", "Untagged", true },
        { "ObjectLava", "Untagged", true },
        { "ObjectSaw", "Untagged", false },
        { "ObjectMace", "Untagged", true },
        { "ObjectFlax", "Untagged", false },
        { "ObjectFlaxFall", "Untagged", true },
        { "ObjectSprings", "Untagged", true },
        { "ObjectFan", "Untagged", true },
        { "ObjectSwitch", "Untagged", true },
        { "ObjectSwitchPress", "Untagged", true },
        { "ObjectZoomCamera", "Untagged", true },
        { "ObjectMonsterFire", "Untagged", true },
        { "ObjectMonsterFireBullet", "Untagged", true },
        { "ObjectMonsterFly1", "Untagged", true },
        { "ObjectMonsterFly2", "Untagged", true },
        { "ObjectMonsterFly3", "Untagged", true },
        { "ObjectMonsterFollow", "Untagged", false },
        { "ObjectMonsterMoveFlat", GameConstant.TAG_MONSTER_MOVE_GROUND, false },
        { "ObjectMonsterMoveUpDown", "Untagged", false },
        { "ObjectMonsterStatic", "Untagged", true },
        { "ObjectAds", "Untagged", true },
        { "ObjectAdsFree", "Untagged", true },
        { "ObjectAdsSkin", "Untagged", true },
        { "ObjectBoss4", "Untagged", false },
        { "ObjectBoss5", "Untagged", true },
        { "ObjectBoss6", "Untagged", true },
    };

    /// <summary>
    /// Finds the component by its type name, which must equal the prefab's name, and then checks
    /// everything hanging from it by reflection. A new public reference field on a component is
    /// therefore covered without touching this test, and fails here until the prefab sets it. Two
    /// components of the same name make SingleOrDefault throw.
    /// </summary>
    [Theory]
    [MemberData(nameof(Prefabs))]
    public void Each_prefab_carries_what_its_component_needs(string name, string tag, bool rootTrigger)
    {
        using var level = new PrefabLevel(_packed);
        var go = level.Place(name, Vector2.Zero);
        // A box's and a car's components live on their "body" child (the car's wheels are bodies of their own beside it); every other one on the root.
        var component = go.GetComponents<Component>().SingleOrDefault(c => c.GetType().Name == name)
            ?? go.GetComponentsInChildren<Component>(true).SingleOrDefault(c => c.GetType().Name == name && name is "ObjectBox" or "ObjectCar2");
        Assert.True(component != null, $"{name}: the root has no {name} component");
        Assert.Equal(tag, go.tag);

        // Every editor reference is set and points into the prefab itself.
        foreach (var field in component!.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Only fields typed as an engine object or a Transform are checked; numbers, text and
            // arrays are passed over. A field that is deliberately filled at run time needs
            // NonSerialized, or the next assertion demands a value from the prefab.
            if (field.IsDefined(typeof(NonSerializedAttribute)) || !(typeof(EngineObject).IsAssignableFrom(field.FieldType) || field.FieldType == typeof(Transform))) continue;
            var value = field.GetValue(component);
            Assert.True(value != null, $"{name}.{field.Name} is not set");
            // Each reference is reduced to the game object that carries it, so one hierarchy test
            // serves them all. A value that is neither a Transform, a Component nor a GameObject
            // fails the cast.
            var target = value is Transform t ? t.gameObject : value is Component c ? c.gameObject : (GameObject)value!;
            Assert.True(IsUnder(target.transform, go.transform), $"{name}.{field.Name} points outside the prefab");
        }

        // Pictures, skeletons and fonts resolve; solids are ground, triggers never are (they would count as ground).
        foreach (var r in go.GetComponentsInChildren<SpriteRenderer>(true)) Assert.True(r.sprite != null, $"{name}/{r.gameObject.name}: no sprite");
        foreach (var m in go.GetComponentsInChildren<SpriteMask>(true)) Assert.True(m.sprite != null, $"{name}/{m.gameObject.name}: no mask sprite");
        foreach (var t in go.GetComponentsInChildren<TextRenderer>(true)) Assert.True(t.font != null, $"{name}/{t.gameObject.name}: no font");
        foreach (var s in go.GetComponentsInChildren<SkeletonAnimation>(true))
        {
            Assert.True(s.skeletonData != null, $"{name}/{s.gameObject.name}: no skeleton");
            if (s.initialSkinName != "") Assert.True(s.skeletonData!.FindSkin(s.initialSkinName) != null, $"{name}/{s.gameObject.name}: no skin '{s.initialSkinName}'");
            if (s.animationName != "") Assert.True(s.skeletonData!.FindAnimation(s.animationName) != null, $"{name}/{s.gameObject.name}: no animation '{s.animationName}'");
        }
        foreach (var col in go.GetComponentsInChildren<Collider2D>(true))
        {
            // The layer rule runs in both directions, so a collider changed from solid to trigger
            // has to change its layer as well.
            if (col.isTrigger) Assert.True(col.gameObject.layer != GameLayers.GROUND, $"{name}/{col.gameObject.name}: a trigger on the ground layer");
            else Assert.True(col.gameObject.layer == GameLayers.GROUND, $"{name}/{col.gameObject.name}: a solid off the ground layer");
        }
        // One trigger on the root is enough, and solid colliders may sit beside it. A false in the
        // table asks for nothing: it does not forbid a trigger on the root.
        if (rootTrigger) Assert.Contains(go.GetComponents<Collider2D>(), c => c.isTrigger);
    }

    /// <summary>
    /// Ties the animation names in the code to those in the packed skeletons. Names given as
    /// constants follow the code when it changes; the literal ones have to be kept in step by hand.
    /// The template is inspected directly, so nothing is placed or simulated, and only the first
    /// skeleton found under the prefab is searched.
    /// </summary>
    [Theory]
    [InlineData("ObjectBall", new[] { ObjectBall.ANIM_HELP, ObjectBall.ANIM_HIT })]
    [InlineData("ObjectHome", new[] { "idle", ObjectHome.ANIM_OPEN, ObjectHome.ANIM_OPEN_LOOP })]
    [InlineData("ObjectCloud", new[] { ObjectCloud.ANIM_IDLE, ObjectCloud.ANIM_HIT, ObjectCloud.ANIM_OFF, ObjectCloud.ANIM_ON })]
    [InlineData("ObjectSprings", new[] { "idle", ObjectSprings.ANIM_BOUNCE })]
    [InlineData("ObjectSwitchPress", new[] { "idle", ObjectSwitchPress.ANIM_DOWN, ObjectSwitchPress.ANIM_UP })]
    [InlineData("ObjectSaw", new[] { "spin" })]
    [InlineData("ObjectLava", new[] { "flow" })]
    [InlineData("ObjectFan", new[] { "blow" })]
    [InlineData("ObjectFlaxFall", new[] { "break" })]
    [InlineData("ObjectMonsterFire", new[] { ObjectMonsterFire.ANIM_STAND, MonsterKit.ANIM_ATTACK, MonsterKit.ANIM_DEAD })]
    [InlineData("ObjectMonsterFireBullet", new[] { ObjectMonsterFireBullet.ANIM_BULLET, ObjectMonsterFireBullet.ANIM_BURST })]
    [InlineData("ObjectMonsterFly1", new[] { "fly", MonsterKit.ANIM_DEAD })]
    [InlineData("ObjectMonsterFly3", new[] { ObjectMonsterFly3.ANIM_IDLE, MonsterKit.ANIM_ATTACK, MonsterKit.ANIM_DEAD })]
    [InlineData("ObjectMonsterMoveFlat", new[] { "walk", MonsterKit.ANIM_DEAD })]
    [InlineData("ObjectMonsterStatic", new[] { ObjectMonsterStatic.ANIM_IDLE, ObjectMonsterStatic.ANIM_HURT })]
    [InlineData("ObjectAds", new[] { RewardPickup.ANIM_FORM })]
    [InlineData("ObjectBoss1", new[] { ObjectBoss1.ANIM_IDLE, ObjectBoss1.ANIM_JUMP, ObjectBoss1.ANIM_STUN, ObjectBoss1.ANIM_HIT, ObjectBoss1.ANIM_DEAD })]
    [InlineData("ObjectBoss2", new[] { ObjectBoss2.ANIM_IDLE, ObjectBoss2.ANIM_JUMP, ObjectBoss2.ANIM_ATTACK, ObjectBoss2.ANIM_STUN, ObjectBoss2.ANIM_HIT, ObjectBoss2.ANIM_DEAD })]
    [InlineData("ObjectBoss3", new[] { ObjectBoss3.ANIM_IDLE, ObjectBoss3.ANIM_MOVE, ObjectBoss3.ANIM_ATTACK, ObjectBoss3.ANIM_FIRE, ObjectBoss3.ANIM_STUN, ObjectBoss3.ANIM_HIT, ObjectBoss3.ANIM_DEAD })]
    public void Skeletons_have_the_animations_the_code_plays(string name, string[] animations)
    {
        using var level = new PrefabLevel(_packed);
        var anim = level.Template(name).GetComponentInChildren<SkeletonAnimation>(true)!;
        foreach (var a in animations) Assert.True(anim.skeletonData!.FindAnimation(a) != null, $"{name}: no animation '{a}'");
    }

    /// <summary>
    /// The pickup gets two steps on its own before the ball lands on it, and two more for the
    /// contact to be handled. The effect is then looked up by its object name, which works because
    /// this level holds a single pickup.
    /// </summary>
    [Theory]
    [InlineData("ObjectCoin")]
    [InlineData("ObjectKey")]
    public void A_pickup_s_effect_plays_through_and_goes(string name)
    {
        using var level = new PrefabLevel(_packed);
        var pickup = level.Place(name, new Vector2(0, 0));
        level.Step(2);
        level.MoveBall(Vector2.Zero);
        level.Step(2);
        var effect = GameObject.Find("effect");
        Assert.True(effect != null && effect.activeInHierarchy, "the effect shows where the pickup was");
        Assert.NotNull(effect!.GetComponentInChildren<SkeletonAnimation>()!.AnimationState!.GetCurrent(0));
        // Either way of going is accepted: the pickup may be switched off or destroyed. It fails
        // only if it is both still active and not destroyed.
        Assert.False(pickup.activeInHierarchy && !pickup.destroyed, "the pickup is gone");
        level.Seconds(1f);
        Assert.True(effect.destroyed, "the effect is removed once it has played");
        // The coin and the key are booked in different places, so each case checks its own. Both
        // are static, and the expected count of one holds only when they start out empty.
        if (name == "ObjectCoin") Assert.Equal(1, MainModel.levelCoin);
        else Assert.Single(MainModel.keys);
    }

    /// <summary>
    /// Samples the label at three moments: right after the contact, 0.4 seconds later when it must
    /// have climbed above y 1 from a coin at y 0, and another second later when it must be
    /// destroyed. The reference is kept from the first lookup, since a destroyed label could not be
    /// found by name again.
    /// </summary>
    [Fact]
    public void The_coin_label_rises_and_goes()
    {
        using var level = new PrefabLevel(_packed);
        level.Place("ObjectCoin", new Vector2(0, 0));
        level.Step(2);
        level.MoveBall(Vector2.Zero);
        level.Step(2);
        var label = GameObject.Find("text")?.GetComponent<TextRenderer>();
        Assert.True(label != null && label.gameObject.activeInHierarchy, "the label shows");
        Assert.Equal("+" + GameConstant.COIN_RATIO, label!.text);
        level.Seconds(0.4f);
        Assert.True(label.transform.position.Y > 1f, "the label rises");
        level.Seconds(1f);
        Assert.True(label.destroyed);
    }

    [Fact]
    public void The_house_opens_with_its_own_animations_and_lets_the_ball_in()
    {
        using var level = new PrefabLevel(_packed);
        // One point still outstanding is what keeps the house shut during the first steps; without
        // it the idle check below would have nothing to prove.
        MainModel.remainPoint = 1;
        var home = level.Place("ObjectHome", new Vector2(10, 0)).GetComponent<ObjectHome>()!;
        int finishes = 0;
        GameController.finishEvent += (_, _) => finishes++;
        level.Step(2);
        Assert.Equal("idle", home.m_anim!.AnimationState!.GetCurrent(0)!.animation.name);
        // The ball waits three units short of the house, so the opening can be watched without the
        // ball already being inside.
        level.MoveBall(new Vector2(7, 0.7f));
        level.Step(2);
        // Settles the last outstanding point, which starts the opening two steps later at the
        // latest.
        GameController.UpdatePoint(1, null, 0);
        level.Step(2);
        Assert.Equal(ObjectHome.ANIM_OPEN, home.m_anim.AnimationState.GetCurrent(0)!.animation.name);
        level.Seconds(1.2f);
        Assert.Equal(ObjectHome.ANIM_OPEN_LOOP, home.m_anim.AnimationState.GetCurrent(0)!.animation.name);
        // Looks at the slot's attachment as well as the animation name, so an animation that plays
        // but never lights the window still fails.
        Assert.Equal("window-lit", home.m_anim.skeleton!.FindSlot("window-l")!.attachment?.name);
        // An open house alone must not end the level; only the ball moved to x 10 does.
        Assert.Equal(0, finishes);
        level.MoveBall(new Vector2(10, 0.7f));
        level.Step(3);
        // Three steps with the ball inside must still give a single finish, so the event may not
        // repeat while the contact lasts.
        Assert.Equal(1, finishes);
    }

    /// <summary>
    /// Follows one rescue in order: the help animation while waiting, then on contact the
    /// outstanding count drops from 1 to 0, the hit animation starts and the body object is
    /// switched off at once. The captive itself stays until that animation has had time to play,
    /// and must be destroyed 1.2 seconds later.
    /// </summary>
    [Fact]
    public void The_captive_ball_calls_for_help_then_pops_free_and_goes()
    {
        using var level = new PrefabLevel(_packed);
        MainModel.remainPoint = 1;
        var captive = level.Place("ObjectBall", new Vector2(5, 0)).GetComponent<ObjectBall>()!;
        level.Step(2);
        Assert.Equal(ObjectBall.ANIM_HELP, captive.m_anim!.AnimationState!.GetCurrent(0)!.animation.name);
        level.MoveBall(new Vector2(5, 1));
        level.Step(2);
        Assert.Equal(0, MainModel.remainPoint);
        Assert.Equal(ObjectBall.ANIM_HIT, captive.m_anim.AnimationState.GetCurrent(0)!.animation.name);
        Assert.False(captive.m_body!.gameObject.activeSelf);
        level.Seconds(1.2f);
        Assert.True(captive.destroyed);
    }

    /// <summary>
    /// The off and on objects must swap together, so both are checked before and after the contact.
    /// The ball is put at height 0.7 but the expected save point is at 0.8 above the checkpoint's
    /// own y 0, so storing the height at which the ball arrived would fail.
    /// </summary>
    [Fact]
    public void The_checkpoint_lights_and_shows_its_label()
    {
        using var level = new PrefabLevel(_packed);
        var save = level.Place("ObjectSavePoint", new Vector2(5, 0)).GetComponent<ObjectSavePoint>()!;
        level.Step(2);
        Assert.True(save.m_off!.activeSelf);
        Assert.False(save.m_on!.activeSelf);
        level.MoveBall(new Vector2(5, 0.7f));
        level.Step(2);
        Assert.False(save.m_off.activeSelf);
        Assert.True(save.m_on.activeSelf);
        Assert.Equal(ObjectSavePoint.LABEL, save.m_text!.GetComponent<TextRenderer>()!.text);
        Assert.Equal(new Vector2(5, 0.8f), MainModel.savePoint); // where the revived ball stands on the ground
    }

    /// <summary>An opened door leaves the picture of its frame entirely (its mask hides it) and stops blocking; a closed one fills it.</summary>
    [Theory]
    [InlineData("ObjectDoor")]
    [InlineData("ObjectDoorKey")]
    public void An_open_door_slides_out_of_its_mask_and_lets_the_ball_through(string name)
    {
        using var level = new PrefabLevel(_packed);
        var door = level.Place(name, new Vector2(5, 2));
        level.Step(2);
        // The mask's rectangle is measured once, while the door is closed, and used again for the
        // open state, so the mask itself has to stay in place.
        var mask = Bounds(door.GetComponentInChildren<SpriteMask>()!);
        // Only pictures drawn inside the mask have to vanish. Parts drawn without it, such as a
        // frame, may remain visible. The check for an empty list keeps the later checks from
        // passing on nothing.
        var masked = door.GetComponentsInChildren<SpriteRenderer>().Where(r => r.maskInteraction == MaskInteraction.VisibleInsideMask).ToList();
        Assert.NotEmpty(masked);
        // Collected before the door opens, so the same colliders can be asked afterwards whether
        // they were switched off.
        var solids = door.GetComponentsInChildren<Collider2D>().Where(c => !c.isTrigger).ToList();
        Assert.NotEmpty(solids);
        Assert.All(masked, r => Assert.True(mask.Overlaps(Bounds(r)), $"{r.gameObject.name} shows while closed"));

        GameController.DoTrigger("", true);
        level.Seconds(1.2f);
        // The slide has had 1.2 seconds to finish. Each picture is shrunk by 0.01 on every side
        // first, so a leaf that comes to rest exactly against the mask's edge counts as out of
        // sight.
        Assert.All(masked, r => Assert.False(mask.Overlaps(Shrunk(Bounds(r))), $"{r.gameObject.name} still shows once open"));
        Assert.All(solids, c => Assert.False(c.enabled, $"{c.gameObject.name} still blocks once open"));
    }

    /// <summary>Key doors of the real levels, each with the width of the wall right above its gap (one tile is one unit).</summary>
    public static TheoryData<string, float, float> KeyDoorWalls()
    {
        // Reads the source maps rather than the packed levels and adds one row per key door, so a
        // door placed in a new level is covered without editing this test.
        var data = new TheoryData<string, float, float>();
        foreach (var file in Directory.GetFiles(Path.Combine(Repo.content, "levels"), "*.tmj").Order())
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            var map = doc.RootElement;
            int w = map.GetProperty("width").GetInt32(), tile = map.GetProperty("tilewidth").GetInt32();
            var layers = map.GetProperty("layers").EnumerateArray().ToList();
            // The tiles form one flat list, row after row from the top, so a cell is found at row
            // * w + col and 0 means empty. The ground layer has to be stored as a plain list here;
            // encoded tile data would not enumerate.
            var ground = layers.First(l => l.GetProperty("name").GetString() == "ground").GetProperty("data").EnumerateArray().Select(t => t.GetInt32()).ToArray();
            foreach (var layer in layers.Where(l => l.TryGetProperty("objects", out _)))
                foreach (var o in layer.GetProperty("objects").EnumerateArray().Where(o => o.GetProperty("type").GetString() == "ObjectDoorKey"))
                {
                    // Turns the door's pixel position into a cell by cutting off the fraction:
                    // with 32-pixel tiles, x 176 is 5.5 tiles and falls in column 5. The climb
                    // then goes up, towards smaller rows, until it meets a solid tile or the top
                    // row.
                    int col = (int)(o.GetProperty("x").GetSingle() / tile), row = (int)(o.GetProperty("y").GetSingle() / tile);
                    while (row > 0 && ground[row * w + col] == 0) row--;
                    // Widens from the door's column in both directions along that row while the
                    // neighbours are solid, stopping at the map's sides so the index can't slip
                    // into another row.
                    int left = col, right = col;
                    while (left > 0 && ground[row * w + left - 1] != 0) left--;
                    while (right < w - 1 && ground[row * w + right + 1] != 0) right++;
                    // Both ends are included, hence the + 1. Solid columns 4 to 6 make a wall 3
                    // wide whose centre is (4 + 6 + 1) / 2 = 5.5, so a door at 5.5 tiles has an
                    // offset of 0.
                    data.Add($"{Path.GetFileNameWithoutExtension(file)} at column {col}", right - left + 1, o.GetProperty("x").GetSingle() / tile - (left + right + 1) / 2f);
                }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KeyDoorWalls))]
    public void A_key_door_spans_the_wall_it_hangs_under(string where, float wall, float offCentre)
    {
        // The offset comes from the map alone, so a door drawn off the middle of its wall fails
        // before any prefab is placed.
        Assert.Equal(0, offCentre, 2);
        using var level = new PrefabLevel(_packed);
        var door = level.Place("ObjectDoorKey", new Vector2(5, 2));
        level.Step(2);
        // Keyed by object name, so the prefab's pictures need distinct names: a duplicate makes
        // ToDictionary throw. Renaming the frame or top object breaks the lookups below.
        var parts = door.GetComponentsInChildren<SpriteRenderer>().ToDictionary(r => r.gameObject.name, Bounds);
        Assert.True(Math.Abs(parts["frame"].width - wall) <= 0.05f, $"{where}: the frame is {parts["frame"].width:0.00} wide under a wall of {wall}");
        // the leaves fill the frame between its posts
        Assert.True(parts["top"].width >= wall - 0.5f, $"{where}: the leaves are {parts["top"].width:0.00} wide under a wall of {wall}");
    }

    /// <summary>
    /// A renderer that can't give bounds fails the test here, instead of passing on an empty
    /// rectangle that overlaps nothing.
    /// </summary>
    private static Rect Bounds(Renderer r)
    {
        Assert.True(r.TryGetWorldBounds(out var b));
        return b;
    }

    // Edges that only touch are not an overlap.
    private static Rect Shrunk(Rect r) => Rect.MinMax(r.xMin + 0.01f, r.yMin + 0.01f, r.xMax - 0.01f, r.yMax - 0.01f);

    /// <summary>
    /// Climbs the parents from the given transform until it meets the root or runs out. The root
    /// counts as being under itself, so a component may refer to its own object.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == root) return true;
        return false;
    }
}
