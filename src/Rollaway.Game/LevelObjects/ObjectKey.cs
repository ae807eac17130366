using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelObjects;

/// <summary>
/// A door key: picked up into the level's key list, it later flies from the key icon of the heads-up
/// display into the door that asks for it and opens it through the trigger channel.
/// </summary>
public sealed class ObjectKey : Component
{
    /// <summary>The heads-up display's key icon, where a used key starts its flight; the HUD sets it.</summary>
    public static Transform? keyTarget;

    public const float FLIGHT_SECONDS = 0.5f;

    public string m_key = "";
    public GameObject? m_effect;

    [NonSerialized] public bool m_stop;
    [NonSerialized] public bool m_active;

    protected override void Start()
    {
        m_stop = false;
        m_active = false;
        GameController.keyActiveEvent += OnActive;
    }

    protected override void OnDestroy()
    {
        transform.DOKill();
        GameController.keyActiveEvent -= OnActive;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // A key flying to its door may pass the ball: that is no pickup.
        if (m_stop || m_active || !BallContact.TagTest(other)) return;
        SoundManager.s_api?.PlaySound3D(GameConstant.AUDIO_EAT_ITEM, 5, false, transform.position);
        m_stop = true;
        var position = transform.position;
        gameObject.SetActive(false);
        if (m_effect == null)
        {
            GameController.PickupKey(m_key);
            return;
        }
        var effect = m_effect;
        // The key counts as held only once its pickup effect has played.
        LevelEffects.PlayOnce(effect, transform.parent, position, () =>
        {
            GameController.PickupKey(m_key);
            Destroy(effect);
        });
    }

    public void OnActive(string key, Vector2 position)
    {
        if (key != m_key || m_active) return;
        m_active = true;
        GameController.RemoveKey(m_key);
        if (keyTarget != null && !keyTarget.gameObject.destroyed)
        {
            transform.position = keyTarget.position;
            transform.rotation = keyTarget.rotation;
        }
        gameObject.SetActive(true);
        transform.DOMove(new Vector3(position, 0), FLIGHT_SECONDS).SetEase(Ease.OutQuad).OnComplete(Delivered);
    }

    private void Delivered()
    {
        GameController.DoTrigger(m_key, true);
        Destroy(gameObject);
    }
}
