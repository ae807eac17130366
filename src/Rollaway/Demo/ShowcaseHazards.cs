using System.Collections;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Sequences;
using Rollaway.Game.Foundation;
using Rollaway.Game.LevelObjects.Hazards;
using static Rollaway.Demo.ShowcaseStage;

namespace Rollaway.Demo;

/// <summary>
/// The hazards and mechanisms on a strip of ground: spikes, a lava pit, a thorny strip under an icicle,
/// a crusher, a spring pad, a fan, a pressure plate and a lever, with a saw travelling above. A moment
/// after the start stand-ins for the ball set the crusher, the icicle, the plate and the spring off,
/// and the lever is thrown.
/// </summary>
public sealed class ShowcaseHazards : ShowcasePage
{
    public override string name => "hazards";
    public override string title => "Rollaway hazards and mechanisms";

    private const float Floor = -5f;

    public override void Build(Scene scene)
    {
        Camera(0, 0, 7.5f);
        var root = new GameObject("showcase");
        Ground(root, Floor, 5f, -15f, -10f);
        Ground(root, Floor, 5f, -6f, 15f);
        Ground(root, Floor - 1.6f, 3.4f, -10f, -6f);
        Solid(root, Floor, -15f, -10f);
        Solid(root, Floor, -6f, 15f);
        Solid(root, Floor - 1.6f, -10f, -6f);

        Place(root, "ObjecPillar", -12f, Floor);
        Place(root, "ObjectLava", -8f, Floor - 0.15f);
        var flax = Place(root, "ObjectFlax", -3f, Floor).GetComponent<ObjectFlax>()!;
        flax.m_width = 4;
        flax.ResizeWidth();
        Ledge(root, -3f, 2.4f);
        var icicle = Place(root, "ObjectFlaxFall", -3f, 2.35f);
        var mace = Place(root, "ObjectMace", 1.5f, 3.5f);
        var spring = Place(root, "ObjectSprings", 4.8f, Floor);
        Place(root, "ObjectFan", 7.3f, Floor);
        var plate = Place(root, "ObjectSwitchPress", 9.8f, Floor);
        var lever = Place(root, "ObjectSwitch", 12.2f, Floor).GetComponent<ObjectSwitch>()!;
        var saw = Place(root, "ObjectSaw", -12f, 0f).GetComponent<ObjectSaw>()!;
        saw.m_path = new[] { new Vector3(-12f, 0.5f, 0), new Vector3(-8f, 2.5f, 0), new Vector3(-5f, 0.5f, 0) };
        Ball(root, -0.6f, Floor);

        var director = root.AddComponent<Director>();
        director.targets.AddRange(new[]
        {
            (mace, new Vector2(1.5f, Floor + 0.7f)), (icicle, new Vector2(-3f, Floor + 1.5f)),
            (plate, new Vector2(9.8f, Floor + 0.4f)), (spring, new Vector2(4.8f, Floor + 0.5f)),
        });
        director.lever = lever;
    }

    // A rock the icicle hangs from.
    private static void Ledge(GameObject root, float x, float bottom)
    {
        var go = new GameObject("ledge");
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = new Vector3(x, bottom + 0.3f, 0);
        go.transform.localScale = new Vector3(3f, 0.6f, 1);
        var r = go.AddComponent<Rollaway.Engine.Rendering.SpriteRenderer>();
        r.sprite = Runtime.Current.GetSystem<Rollaway.Engine.Rendering.AssetLibrary>().GetSprite("objects-mask");
        r.color = Color.Hex("#8B5E3C");
    }

    /// <summary>Drops a stand-in for the ball into each mechanism's area, and throws the lever.</summary>
    public sealed class Director : Component
    {
        public const float DELAY = 1f;

        public readonly List<(GameObject target, Vector2 at)> targets = new();
        public ObjectSwitch? lever;

        protected override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            yield return new WaitForSeconds(DELAY);
            foreach (var (target, at) in targets) Pebble(at);
            // A push as the ball would give it: the lever swings over and holds at its far limit.
            if (lever?.m_switchJoin?.GetComponent<Rigidbody2D>() is { } body) body.angularVelocity = 300;
        }

        private void Pebble(Vector2 at)
        {
            var go = new GameObject("pebble") { tag = GameConstant.TAG_PLAYER };
            go.transform.SetParent(transform, false);
            go.transform.position = new Vector3(at, 0);
            go.AddComponent<CircleCollider2D>().radius = 0.3f;
            // Dynamic and weightless: a kinematic body would meet neither the static areas nor the kinematic icicle.
            go.AddComponent<Rigidbody2D>().gravityScale = 0;
        }
    }
}
