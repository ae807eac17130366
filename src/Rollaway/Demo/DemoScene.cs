using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;

namespace Rollaway.Demo;

/// <summary>
/// The engine demo: physics on the left, easing curves and transform tweens on the right, a skeleton
/// with events at the bottom right, labels, sounds and an on-screen panel of buttons and a toggle.
/// </summary>
public static class DemoScene
{
    public const string Name = "EngineDemo";

    public static void Register(Runtime rt)
    {
        DemoAssets.Load(rt);
        SceneManager.Register(Name, Build);
    }

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 6;
        cam.backgroundColor = Color.Hex("#BFE6FF");
        cam.transform.position = new Vector3(0, 0, -10);
        cam.gameObject.AddComponent<Engine.Audio.AudioListener>();

        var root = new GameObject("demo");
        var title = DemoText.Label(root, "Rollaway <#F2543D>engine</color> demo", new Vector3(0, 5.35f, 0), 0.55f);
        title.color = Color.Hex("#2B3A67");
        title.outlineColor = Color.white;
        title.outlineWidth = 0.04f;
        DemoText.Label(root, "physics: slopes, crates, a one-way platform and a lever", new Vector3(-5.3f, 4.75f, 0), 0.24f).color = Color.Hex("#2B3A67");
        DemoText.Label(root, "tweens: one ease per row", new Vector3(6.4f, 4.75f, 0), 0.24f).color = Color.Hex("#2B3A67");

        DemoPhysics.Build(root);
        DemoTweens.Build(root);
        DemoSkeleton.Build(root);
        DemoPanel.Build(root);
    }
}
