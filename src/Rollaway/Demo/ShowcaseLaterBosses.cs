using System.Collections;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Game.Platform;
using Rollaway.Game.LevelObjects.Bosses;
using static Rollaway.Demo.ShowcaseStage;

namespace Rollaway.Demo;

/// <summary>
/// The three later bosses side by side, each at work: the hanging boss drops its stones and lowers
/// itself to be stunned, the diving boss dives and sits stunned, the bomb thrower takes out its bombs
/// and throws them.
/// </summary>
public sealed class ShowcaseLaterBosses : ShowcasePage
{
    public const float FLOOR = -5f;

    public override string name => "later-bosses";
    public override string title => "Rollaway later bosses";

    public override void Build(Scene scene)
    {
        Camera(0, 0, 6.5f);
        var root = new GameObject("showcase");
        Ground(root, FLOOR, 5f, -16, 16);
        Solid(root, FLOOR, -40, 40);
        var director = root.AddComponent<ShowcaseLaterBossesDirector>();
        director.hanging = PlaceAt(root, "ObjectBoss4", -7.5f, FLOOR + 10).GetComponent<ObjectBoss4>();
        director.diving = PlaceAt(root, "ObjectBoss5", 0.5f, FLOOR + 6.8f).GetComponent<ObjectBoss5>();
        director.thrower = PlaceAt(root, "ObjectBoss6", 7.5f, FLOOR).GetComponent<ObjectBoss6>();
        Ball(root, 3.5f, FLOOR + 0.7f);
    }

    // The hanging and the diving boss note their height when they wake: they are made in place.
    private static GameObject PlaceAt(GameObject root, string prefab, float x, float y)
    {
        var template = GameContent.prefabs.Get(prefab) ?? throw new InvalidDataException($"the shipped content has no prefab '{prefab}'");
        var was = template.transform.localPosition;
        template.transform.localPosition = new Vector3(x, y, 0);
        var go = EngineObject.Instantiate(template, root.transform);
        template.transform.localPosition = was;
        return go;
    }
}

/// <summary>Starts each boss of the page at the step it shows.</summary>
public sealed class ShowcaseLaterBossesDirector : Component
{
    public ObjectBoss4? hanging;
    public ObjectBoss5? diving;
    public ObjectBoss6? thrower;

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return null; // the bosses have found (no) ball and listen to their skeletons
        if (hanging != null) hanging.StartCoroutine(hanging.Fall());
        if (diving != null) diving.StartCoroutine(diving.Attack());
        if (thrower != null) thrower.StartCoroutine(thrower.PreAttack());
    }
}
