/*
 * Alternates a coroutine with a tween callback: WaitingJump stands, then starts a hop whose end
 * calls OnJumpComplete, which starts another WaitingJump or the base class's stun. A stun that
 * runs out, or a hit survived, returns to BeginPattern. The steps share m_countJump, so two chains
 * must not overlap.
 */
using System.Collections;
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects.Bosses;

/// <summary>The hopping boss: three hops toward the ball, each landing with a shake, then a stun.</summary>
public sealed class ObjectBoss1 : ObjectBoss
{
    public new const string ANIM_IDLE = "stand";
    public const string ANIM_JUMP = "jump_1";
    public new const string ANIM_STUN = "stun";
    public new const string ANIM_DEAD = "dead";
    public new const string ANIM_HIT = "hit";

    /// <summary>Farthest a hop carries the boss sideways.</summary>
    public const float MAX_HOP = 5f;
    public const float HOP_HEIGHT = 5f;
    public const float HOP_SECONDS = 1f;
    public const float STAND_SECONDS = 1f;
    /// <summary>Hops in a cycle before the stun.</summary>
    public const int JUMPS_PER_CYCLE = 3;

    [NonSerialized] public int m_countJump;

    protected override void BeginPattern()
    {
        m_countJump = 0;
        StartCoroutine(WaitingJump());
    }

    public IEnumerator WaitingJump()
    {
        // A stun that runs out unhit leaves its effect showing until this line.
        m_effectStun?.SetActive(false);
        // Counted before the hop, so the third landing reads 3 and stuns.
        m_countJump++;
        PlayAnimation(ANIM_IDLE, true);
        yield return new WaitForSeconds(STAND_SECONDS);
        SoundManager.s_api?.PlaySound(GameConstant.AUDIO_BOSS_JUMP);
        PlayAnimation(ANIM_JUMP, false);
        // Read after the stand: a ball 8 to the right gives 5, one 2 to the left gives -2.
        float dx = Math.Clamp(BallX() - transform.position.X, -MAX_HOP, MAX_HOP);
        var p = transform.position;
        transform.DOJump(new Vector3(p.X + dx, p.Y, 0), HOP_HEIGHT, 1, HOP_SECONDS).SetEase(Ease.Linear).OnComplete(OnJumpComplete);
        GameController.ShakeCamera();
    }

    public void OnJumpComplete()
    {
        if (m_dead) return;
        SoundManager.s_api?.PlaySound(GameConstant.AUDIO_BOSS_LAND);
        GameController.ShakeCamera();
        // Stopping the coroutines does not stop the hop's tween, so a landing can arrive while
        // frozen.
        if (m_frozen) return;
        if (m_countJump >= JUMPS_PER_CYCLE) StartStun();
        else StartCoroutine(WaitingJump());
    }

    protected override void OnStunStart() => m_countJump = 0;
}
