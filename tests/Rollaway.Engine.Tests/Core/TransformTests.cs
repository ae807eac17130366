/*
 * Checks the transform hierarchy: converting between local and world placement, reparenting, Euler
 * angles, and searches by path, tag and component. Most placement tests turn about Z only, so the
 * expected numbers can be worked out by hand. Creating an object puts it in the current Runtime,
 * which is why each test holds one and disposes it afterwards.
 */
using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Compares by distance, since rotations go through trigonometry and rarely give exact floats.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_follows_the_parent_chain_and_can_be_set_back()
    {
        var root = new GameObject("root");
        root.transform.localPosition = new Vector3(10, 0, 0);
        root.transform.localEulerAngles = new Vector3(0, 0, 90);
        root.transform.localScale = new Vector3(2, 2, 1);
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);

        // (1,0) scaled by 2 then turned 90 degrees: (0,2), then moved by (10,0).
        Near(new Vector3(10, 2, 0), child.transform.position);
        Assert.Equal(90f, child.transform.eulerAngles.Z, 3);
        Near(new Vector3(2, 2, 1), child.transform.lossyScale);

        child.transform.position = new Vector3(10, -4, 0);
        // The way back undoes the parent in reverse: (10,-4) minus (10,0) is (0,-4), turned by -90
        // degrees it is (-4,0), and divided by the scale of 2 it is (-2,0).
        Near(new Vector3(-2, 0, 0), child.transform.localPosition);
        child.transform.eulerAngles = new Vector3(0, 0, 45);
        // World 45 minus the parent's 90; the local angle is reported as -45, not 315.
        Assert.Equal(-45f, child.transform.localEulerAngles.Z, 3);
        child.transform.lossyScale = new Vector3(1, 1, 1);
        // World scale 1 divided by the parent's (2,2,1).
        Near(new Vector3(0.5f, 0.5f, 1), child.transform.localScale);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_asked_not_to()
    {
        var a = new GameObject("a");
        a.transform.position = new Vector3(5, 5, 0);
        a.transform.localEulerAngles = new Vector3(0, 0, 30);
        var b = new GameObject("b");
        b.transform.position = new Vector3(1, 2, 0);
        b.transform.localEulerAngles = new Vector3(0, 0, 10);

        b.transform.SetParent(a.transform);
        Near(new Vector3(1, 2, 0), b.transform.position);
        Assert.Equal(10f, b.transform.eulerAngles.Z, 3);
        // The world angle stays at 10 under a parent turned by 30, so the local angle has to
        // become -20.
        Assert.Equal(-20f, b.transform.localEulerAngles.Z, 3);

        var c = new GameObject("c");
        c.transform.localPosition = new Vector3(1, 0, 0);
        c.transform.SetParent(a.transform, false);
        // With false as second argument the local values are kept and the object moves in the
        // world instead.
        Near(new Vector3(1, 0, 0), c.transform.localPosition);

        b.transform.SetParent(null);
        Near(new Vector3(1, 2, 0), b.transform.position);
        // Detaching must also enter the object among the scene's roots, or scene-wide operations
        // would lose it.
        Assert.Contains(b, SceneManager.GetActiveScene().roots);
    }

    [Fact]
    public void Local_rotation_keeps_whole_turns()
    {
        var go = new GameObject("spin");
        go.transform.localEulerAngles = new Vector3(0, 0, 720 + 30);
        // Compared without tolerance: the local angle comes back as it was set. A value rebuilt
        // from a quaternion could not tell 750 from 30, which is what the world angle below shows.
        Assert.Equal(750f, go.transform.localEulerAngles.Z);
        Assert.Equal(30f, go.transform.eulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 0, 0)]
    [InlineData(0, 170, 0)]
    [InlineData(-30, 200, 359)]
    public void Euler_angles_round_trip_through_rotations(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vector3(x, y, z));
        var back = Transform.FromEuler(Transform.ToEuler(q));
        // Compares rotations, not angles, because different angle triples can describe the same
        // rotation. The absolute value is needed since q and -q are also the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{Transform.ToEuler(q)}");
    }

    [Fact]
    public void Find_by_path_and_by_tag_see_active_objects_only()
    {
        var ui = new GameObject("ui");
        var panel = new GameObject("panel");
        panel.transform.SetParent(ui.transform);
        var text = new GameObject("text") { tag = "Label" };
        text.transform.SetParent(panel.transform);
        var hidden = new GameObject("hidden") { tag = "Label" };
        // Leaves "text" as the only active object with the tag, so both tag searches below have
        // one possible answer.
        hidden.SetActive(false);

        Assert.Same(text, GameObject.Find("ui/panel/text"));
        Assert.Same(text, GameObject.Find("text"));
        Assert.Same(text.transform, ui.transform.Find("panel/text"));
        Assert.Null(GameObject.Find("ui/nothing"));
        Assert.Same(text, GameObject.FindWithTag("Label"));
        Assert.Single(GameObject.FindObjectsWithTag("Label"));

        // Only the panel is switched off. The text keeps its own active flag but counts as
        // inactive through its parent, so the global searches lose it.
        panel.SetActive(false);
        Assert.Null(GameObject.Find("ui/panel/text"));
        Assert.Same(text.transform, ui.transform.Find("panel/text")); // transform search includes inactive
        Assert.Empty(GameObject.FindObjectsWithTag("Label"));
    }

    [Fact]
    public void Component_queries_respect_inactive_children()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var probe = child.AddComponent<Probe>();
        child.SetActive(false);

        // Queries that look through children skip inactive objects unless told otherwise, while
        // GetComponent on the object itself still finds the probe.
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(probe, root.GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Empty(root.GetComponentsInChildren<Probe>());
        Assert.Single(root.GetComponentsInChildren<Probe>(true));
        Assert.Same(probe, child.GetComponent<Probe>());
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.transform.SetParent(a.transform);
        // Without this refusal a and b would be each other's ancestors, and any walk up the
        // parents would never end.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }
}
