using System.Collections;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Sequences;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Monsters;
using Rollaway.Game.LevelObjects.Pickups;
using static Rollaway.Demo.ShowcaseStage;

namespace Rollaway.Demo;

/// <summary>
/// The monsters at work as a designer places them (the shooters shooting, the flyers on their routes, the
/// walker between two walls, the spider on its thread) and the reward pickups; a second bat is stomped a
/// moment after the start to show its defeat.
/// </summary>
public sealed class ShowcaseMonsters : ShowcasePage
{
    public override string name => "monsters";
    public override string title => "Rollaway monsters and reward pickups";

    public override void Build(Scene scene)
    {
        Camera(-1.5f, 0);
        var root = new GameObject("showcase");
        Ground(root, -5f, 5f);
        Solid(root, -1.5f, -7.5f, 30, 5, GameConstant.TAG_GROUND);
        Solid(root, -14.6f, -1, 1, 10, GameConstant.TAG_WALL);
        Solid(root, 11.6f, -1, 1, 10, GameConstant.TAG_WALL);
        Solid(root, -9.6f, -4.5f, 0.4f, 1, GameConstant.TAG_WALL); // the walker's pen
        Solid(root, -3.4f, -4.5f, 0.4f, 1, GameConstant.TAG_WALL);

        Place(root, "ObjectMonsterFire", -12.5f, -5);
        var mirrored = Place(root, "ObjectMonsterFire", 9.8f, -5);
        mirrored.transform.Find("picture")!.localScale = new Vector3(-1, 1, 1);
        Place(root, "ObjectMonsterMoveFlat", -6.5f, -5);
        Place(root, "ObjectMonsterStatic", -1.5f, -5).GetComponent<ObjectMonsterStatic>()!.m_ballHitTimes = 3;
        Place(root, "ObjectMonsterFollow", 1.5f, -4.3f);

        Place(root, "ObjectMonsterFly1", 0, 0).GetComponent<ObjectMonsterFly1>()!.m_path = [new(-12.5f, 0.5f, 0), new(-8.5f, 1.5f, 0)];
        var doomed = Place(root, "ObjectMonsterFly1", -10.5f, 4f).GetComponent<ObjectMonsterFly1>()!;
        Place(root, "ObjectMonsterFly2", 0, 0).GetComponent<ObjectMonsterFly2>()!.m_path = [new(-6.5f, 3.5f, 0), new(-6.5f, -0.5f, 0)];
        Place(root, "ObjectMonsterFly3", 0, 0).GetComponent<ObjectMonsterFly3>()!.m_path = [new(-4f, 4.5f, 0), new(0.5f, 4.5f, 0)];
        Place(root, "ObjectMonsterMoveUpDown", 3.5f, 6.9f).GetComponent<ObjectMonsterMoveUpDown>()!.m_range = 5;

        Pickup<ObjectAds>(root, RewardPickup.Type.Heart, 1, 5.6f, 2.5f);
        Pickup<ObjectAds>(root, RewardPickup.Type.Coin, 3, 7.6f, 2.5f);
        Pickup<ObjectAds>(root, RewardPickup.Type.Magnet, 1, 9.6f, 2.5f);
        Pickup<ObjectAdsFree>(root, RewardPickup.Type.Heart, 2, 5.6f, -0.5f);
        Pickup<ObjectAdsFree>(root, RewardPickup.Type.Coin, 5, 7.6f, -0.5f);
        Place(root, "ObjectAdsSkin", 9.6f, -0.5f).GetComponent<ObjectAdsSkin>()!.m_skin = ObjectAdsSkin.Type.Skin_12;
        Ball(root, 5.2f, -5f);
        root.AddComponent<ShowcaseMonstersDirector>().doomed = doomed;
    }

    private static void Pickup<T>(GameObject root, RewardPickup.Type type, int quantity, float x, float y) where T : RewardPickup
    {
        var pickup = Place(root, typeof(T).Name, x, y).GetComponent<T>()!;
        pickup.m_spriteType = type;
        pickup.m_quantity = quantity;
    }

    /// <summary>An invisible solid (the showcase's ground is only drawn): bullets burst on it, the walker turns at it.</summary>
    private static void Solid(GameObject root, float x, float y, float w, float h, string tag)
    {
        var go = new GameObject(tag) { tag = tag, layer = GameLayers.GROUND };
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3(x, y, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(w, h);
    }
}

/// <summary>Stomps the showcase's second bat a moment after the start.</summary>
public sealed class ShowcaseMonstersDirector : Component
{
    public const float DELAY = 1.5f;

    public ObjectMonsterFly1? doomed;

    protected override void Start() => StartCoroutine(Stomp());

    private IEnumerator Stomp()
    {
        yield return new WaitForSeconds(DELAY);
        doomed?.Dead();
    }
}
