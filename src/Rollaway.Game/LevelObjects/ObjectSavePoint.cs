using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects;

/// <summary>A checkpoint: lit once, it is where a revive puts the ball.</summary>
public sealed class ObjectSavePoint : Component
{
    public const string LABEL = "CHECK POINT";

    public GameObject? m_off;
    public GameObject? m_on;
    public GameObject? m_text;

    /// <summary>
    /// Where a revived ball appears, from the checkpoint's origin. A flag stands on the ground, so
    /// its prefab lifts the point by the ball's radius and a little: a ball put back with its centre
    /// on the ground would sink into the floor and drop through a thin one.
    /// </summary>
    public Vector2 m_spawnOffset;

    [NonSerialized] public bool m_saved;

    protected override void Start()
    {
        m_off?.SetActive(true);
        m_on?.SetActive(false);
        m_saved = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (m_saved || !BallContact.TagTest(other)) return;
        var position = transform.position;
        SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_OBJECT_CHECK_POINT, 5, false, position);
        m_off?.SetActive(false);
        m_on?.SetActive(true);
        LevelEffects.Label(m_text, transform, LABEL, position.Y + 2.5f, 1.5f, 2f);
        m_saved = true;
        GameController.SavePoint(position.X + m_spawnOffset.X, position.Y + m_spawnOffset.Y);
    }
}
