using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Game.LevelObjects.Bosses;
using static Rollaway.Demo.ShowcaseStage;

namespace Rollaway.Demo;

/// <summary>
/// The first three bosses side by side: the hopping boss hops in place, the leaping boss is stunned
/// (its hit box and dizzy stars up), the rolling boss has its spikes out and goes down a moment
/// after the start, leaving its burst.
/// </summary>
public sealed class ShowcaseBosses : ShowcasePage
{
    public override string name => "bosses";
    public override string title => "Rollaway bosses";

    public override void Build(Scene scene)
    {
        Camera(-1, -0.5f, 6.5f);
        var root = new GameObject("showcase");
        Ground(root, -5f, 5f, -16, 14);
        Solid(root, -5f, -16, 14);
        var director = root.AddComponent<ShowcaseBossesDirector>();
        director.hopper = Place(root, "ObjectBoss1", -9, -5).GetComponent<ObjectBoss1>();
        director.leaper = Place(root, "ObjectBoss2", -1, -5).GetComponent<ObjectBoss2>();
        director.roller = Place(root, "ObjectBoss3", 6.5f, -3.4f).GetComponent<ObjectBoss3>();
        Ball(root, 9.9f, -4.3f);
    }
}

/// <summary>Puts each boss of the page into the state it shows.</summary>
public sealed class ShowcaseBossesDirector : Component
{
    public const float DEATH_DELAY = 1.5f;

    public ObjectBoss1? hopper;
    public ObjectBoss2? leaper;
    public ObjectBoss3? roller;

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return null; // the bosses have found (no) ball and listen to their skeletons
        hopper?.StartBoss();
        leaper?.StartStun();
        roller?.ActiveBullet(true);
        roller?.StartStun();
        yield return new WaitForSeconds(DEATH_DELAY);
        if (roller != null)
        {
            roller.m_healthPoint = roller.m_hitDamage;
            roller.Hurt();
        }
    }
}
