using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using static Rollaway.Demo.ShowcaseStage;

namespace Rollaway.Demo;

/// <summary>
/// The collectibles, doors, checkpoint and goal as a designer places them: the pickups above, the
/// standing objects on a strip of ground, and a second door, key door, checkpoint and house that open
/// a moment after the start (<see cref="ShowcaseDirector"/>).
/// </summary>
public sealed class ShowcaseObjects : ShowcasePage
{
    public override string name => "objects";
    public override string title => "Rollaway level objects";

    private static readonly (string prefab, float x, float y)[] Pickups =
    {
        ("ObjectCoin", -9.5f, 3.5f), ("ObjectCoin", -8.3f, 3.5f), ("ObjectStar", -6.3f, 3.5f), ("ObjectKey", -4f, 3.5f),
        ("ObjectKeySpecial", -1.6f, 3.5f), ("ObjectBall", 1f, 1.2f), ("ObjectBall", 3.6f, 1.2f),
    };

    private static readonly (string prefab, float x, float y, bool opens)[] Standing =
    {
        ("ObjectSavePoint", -11.6f, -5f, false), ("ObjectSavePoint", -9.8f, -5f, true),
        ("ObjectDoorKey", -7.3f, -3.5f, false), ("ObjectDoorKey", -4.1f, -3.5f, true),
        ("ObjectDoor", -1.8f, -5f, false), ("ObjectDoor", -0.2f, -5f, true),
        ("ObjectLevel", 2.6f, -5f, false), ("ObjectHome", 8f, -5f, true),
    };

    public override void Build(Scene scene)
    {
        MainModel.mapLevel = 1;
        MainModel.remainPoint = 3;
        Camera(-1.5f, 0);

        var root = new GameObject("showcase");
        Ground(root, -5f, 5f);
        Ground(root, 1.2f, 0.6f, -0.5f, 5f);
        var director = root.AddComponent<ShowcaseDirector>();
        foreach (var (prefab, x, y) in Pickups)
        {
            var go = Place(root, prefab, x, y);
            // The second coin and captive ball are taken with the doors' opening, to show their effects.
            if ((prefab == "ObjectCoin" && x > -9f) || (prefab == "ObjectBall" && x > 2f)) director.toOpen.Add(go);
        }
        Ball(root, 5.2f, -5f);
        foreach (var (prefab, x, y, opens) in Standing)
        {
            var go = Place(root, prefab, x, y);
            if (opens) director.toOpen.Add(go);
        }
    }
}
