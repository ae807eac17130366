/*
 * Builds the pieces monster tests are put together from: plain objects, trigger colliders,
 * skeleton pictures, bullet and effect templates, and the sounds. Root hands back a switched-off
 * object, and it is left to the caller to add components, fill in their fields and switch it on.
 * BulletTemplate combines Child, Trigger and Picture, and Flying later picks out the live bullets
 * while passing over such templates. The pictures share one parsed skeleton held in a static
 * field.
 */
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects.Monsters;

namespace Rollaway.Game.Tests.LevelObjects.Monsters;

/// <summary>A ball's health probe the test can make immortal.</summary>
public sealed class TestBallHealth : Component, IBallHealth
{
    public bool shielded;

    public bool immortal => shielded;
}

/// <summary>Monsters and bullets built in code, with a skeleton whose animations have round lengths.</summary>
public static class MonsterParts
{
    // rest loops of 1 s; "attack" 0.5 s with "attackready" at 0.25; "dead" 0.4 s; "bullet" loops; "fx_enemi" 0.3 s.
    public const string Skeleton = """
        { "name": "test-monster",
          "bones": [ { "name": "root" } ],
          "events": { "attackready": {} },
          "animations": {
            "stand": { "duration": 1 }, "idle": { "duration": 1 },
            "attack": { "duration": 0.5, "events": [ { "time": 0.25, "name": "attackready" } ] },
            "dead": { "duration": 0.4 },
            "bullet": { "duration": 0.2 },
            "fx_enemi": { "duration": 0.3 } } }
        """;

    /// <summary>
    /// Filled by the first Picture call and reused by later ones, so the JSON is parsed once. The
    /// data is shared: changing it through one picture changes it for the others.
    /// </summary>
    private static SkeletonData? s_data;

    public static SkeletonAnimation Picture(GameObject owner)
    {
        var go = new GameObject("picture");
        go.transform.SetParent(owner.transform, false);
        var anim = go.AddComponent<SkeletonAnimation>();
        anim.skeletonData = s_data ??= SkeletonJson.Read(Skeleton, "test-monster.json");
        return anim;
    }

    public static GameObject Root(string name, Vector2 at, Transform? parent = null)
    {
        var go = new GameObject(name);
        // Switched off before any component goes on, so the caller can set fields before the
        // object wakes. Nothing here switches it back on.
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(at, 0);
        return go;
    }

    public static T Trigger<T>(GameObject go, Vector2 size, Vector2 offset = default) where T : Collider2D, new()
    {
        var c = go.AddComponent<T>();
        if (c is BoxCollider2D box) box.size = size;
        // A circle takes half of X as its radius and ignores Y: a size of (0.5, 0.5) gives 0.25. A
        // collider that is neither box nor circle keeps its own size.
        if (c is CircleCollider2D circle) circle.radius = size.X / 2;
        c.offset = offset;
        c.isTrigger = true;
        return c;
    }

    public static GameObject Child(GameObject owner, string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(owner.transform, false);
        go.transform.localPosition = new Vector3(at, 0);
        return go;
    }

    /// <summary>An inactive bullet template under <paramref name="owner"/>, starting from the muzzle.</summary>
    public static GameObject BulletTemplate(GameObject owner, Transform muzzle)
    {
        var templates = Child(owner, "templates", Vector2.Zero);
        // The holder is switched off, not the bullet, so the template is inactive through its
        // parent while its own active flag stays on.
        templates.SetActive(false);
        var go = Child(templates, "bullet", Vector2.Zero);
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        Trigger<CircleCollider2D>(go, new Vector2(0.5f, 0.5f));
        var bullet = go.AddComponent<ObjectMonsterFireBullet>();
        bullet.m_shootPoint = muzzle;
        bullet.m_anim = Picture(go);
        return go;
    }

    /// <summary>A death effect template: an inactive object with a name the test finds.</summary>
    public static GameObject Effect(GameObject owner)
    {
        var go = Child(owner, "dead-effect", Vector2.Zero);
        go.SetActive(false);
        return go;
    }

    public static RecordingAudioBackend MonsterSounds(LevelFixture f)
    {
        var audio = f.Sounds();
        var lib = AudioLibrary.Of(f.rt);
        foreach (var name in new[] { GameConstant.AUDIO_BALL_HURT_ENEMI, GameConstant.AUDIO_OBJECT_ENEMI_SHOOT, GameConstant.AUDIO_OBJECT_BULLET })
            lib.Add(ToneSynth.Blip(name, 440, 0.05f));
        return audio;
    }

    public static List<ObjectMonsterFireBullet> Flying(Transform parent)
    {
        var list = new List<ObjectMonsterFireBullet>();
        // Passing false skips bullets under inactive objects, which keeps templates out; the
        // m_dead test then drops those still active but already spent.
        foreach (var b in parent.gameObject.GetComponentsInChildren<ObjectMonsterFireBullet>(false))
            if (!b.m_dead) list.Add(b);
        return list;
    }
}

/// <summary>A transform's direct children, for finding what a monster left behind.</summary>
internal static class TransformChildren
{
    public static IEnumerable<Transform> children(this Transform t)
    {
        // Children are read lazily by index, so copy the sequence to a list before moving or
        // removing children inside a loop over it.
        for (int i = 0; i < t.childCount; i++) yield return t.GetChild(i);
    }
}
