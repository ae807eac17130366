using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects.Monsters;

/// <summary>What the monsters share: their sounds, the death effect they leave, playing a named animation.</summary>
public static class MonsterKit
{
    public const float SOUND_DISTANCE = 10f;

    public const string ANIM_DEAD = "dead";
    public const string ANIM_ATTACK = "attack";
    public const string EVENT_ATTACK_READY = "attackready";

    public static void Sound(string clip, Component at) => SoundManager.s_api?.PlaySound3D(clip, SOUND_DISTANCE, false, at.transform.position);

    /// <summary>A copy of the death effect under the monster's parent, where the monster stood.</summary>
    public static void LeaveEffect(GameObject? effect, Component monster)
    {
        if (effect == null) return;
        var copy = EngineObject.Instantiate(effect, monster.transform.parent);
        copy.transform.localPosition = monster.transform.localPosition;
        copy.SetActive(true);
    }

    /// <summary>The point effector and the first collider of the monster's own object go quiet.</summary>
    public static void Silence(Component monster)
    {
        var effector = monster.GetComponent<PointEffector2D>();
        if (effector != null) effector.enabled = false;
        var collider = monster.GetComponent<Collider2D>();
        if (collider != null) collider.enabled = false;
    }

    /// <summary>
    /// Plays an animation on track 0; returns null (and plays nothing) when the skeleton lacks it, so that
    /// a caller waiting for its end goes on at once.
    /// </summary>
    public static TrackEntry? Play(SkeletonAnimation? anim, string name, bool loop)
    {
        var state = anim?.AnimationState;
        var clip = anim?.skeleton?.data.FindAnimation(name);
        if (state == null || clip == null) return null;
        return state.SetAnimation(0, clip, loop);
    }

    /// <summary>
    /// The common death once the monster is flagged dead: its sound, no more force or contact, its body
    /// hidden, "dead" played through, then the puff where it stood and the monster gone.
    /// </summary>
    public static void Defeat(Component monster, GameObject? body, SkeletonAnimation? anim, GameObject? effect)
    {
        Sound(GameConstant.AUDIO_BALL_HURT_ENEMI, monster);
        Silence(monster);
        body?.SetActive(false);
        PlayThen(anim, ANIM_DEAD, () => Vanish(monster, effect));
    }

    /// <summary>The puff stays, the monster goes (once).</summary>
    public static void Vanish(Component monster, GameObject? effect)
    {
        if (monster.gameObject.destroyed) return;
        LeaveEffect(effect, monster);
        EngineObject.Destroy(monster.gameObject);
    }

    /// <summary>
    /// Sends a flyer along its route (world points, straight segments) over the given time and back, for
    /// ever; with no route it stays where it is.
    /// </summary>
    public static void Fly(Transform flyer, Vector3[]? path, float moveTime)
    {
        if (path == null || path.Length == 0) return;
        flyer.position = path[0];
        if (path.Length < 2) return;
        flyer.DOPath(path, moveTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Plays an animation once and calls back when it ends; without the animation, at once.</summary>
    public static void PlayThen(SkeletonAnimation? anim, string name, Action done)
    {
        var entry = Play(anim, name, false);
        if (entry == null) done();
        else entry.Complete += _ => done();
    }
}
