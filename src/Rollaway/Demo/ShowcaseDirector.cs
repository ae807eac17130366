using System.Collections;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Sequences;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;

namespace Rollaway.Demo;

/// <summary>Opens the showcase's second door, key door, checkpoint and house, and takes a coin and a captive ball, a moment after the start, as play would.</summary>
public sealed class ShowcaseDirector : Component
{
    public const string KEY = "showcase";
    public const float DELAY = 1f;

    public readonly List<GameObject> toOpen = new();

    protected override void Start()
    {
        foreach (var go in toOpen)
        {
            if (go.GetComponent<ObjectDoor>() is { } door) door.m_key = KEY;
            if (go.GetComponent<ObjectDoorKey>() is { } keyDoor) keyDoor.m_key = KEY;
        }
        StartCoroutine(OpenAll());
    }

    // Anything that reaches a captive ball sets it free: a weightless pebble dropped into its bubble.
    private void Pebble(Vector3 at)
    {
        var go = new GameObject("pebble");
        go.transform.SetParent(transform, false);
        go.transform.position = at;
        go.AddComponent<CircleCollider2D>().radius = 0.1f;
        go.AddComponent<Rigidbody2D>().gravityScale = 0;
    }

    private IEnumerator OpenAll()
    {
        yield return new WaitForSeconds(DELAY);
        GameController.DoTrigger(KEY, true);
        foreach (var go in toOpen)
        {
            if (go.GetComponent<ObjectHome>() is { } home) home.Open();
            if (go.GetComponent<ObjectCoin>() is { } coin) coin.DoTrigger();
            if (go.GetComponent<ObjectBall>() != null) Pebble(go.transform.position + new Vector3(0, 1, 0));
            if (go.GetComponent<ObjectSavePoint>() is { } save)
            {
                save.m_off?.SetActive(false);
                save.m_on?.SetActive(true);
            }
        }
    }
}
