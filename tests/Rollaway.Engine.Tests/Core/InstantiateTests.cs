/*
 * Checks that EngineObject.Instantiate makes deep copies of object trees and wakes them at the
 * right time. Template builds a detached parent and child whose Probe components refer to each
 * other, and the tests compare a copy with it. Callbacks are read from Probe.Journal, a static
 * list shared by all tests, so the constructor clears it before each one.
 */
using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tests.Core;

public sealed class InstantiateTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };

    public InstantiateTests() => Probe.Journal.Clear();

    public void Dispose() => _rt.Dispose();

    private static GameObject Template()
    {
        var root = Runtime.CreateDetached("coin");
        root.tag = "Coin";
        root.layer = 5;
        var sparkle = Runtime.CreateDetached("sparkle");
        sparkle.transform.SetParent(root.transform, false);
        sparkle.transform.localPosition = new Vector3(0, 1, 0);
        // The child is inactive in itself, so its copy does not wake even under an active parent.
        sparkle.SetActive(false);
        var rootProbe = root.AddComponent<Probe>();
        var childProbe = sparkle.AddComponent<Probe>();
        rootProbe.label = "root";
        // This reference and the two after it point inside the template, so a copy must point them
        // at its own child instead.
        rootProbe.other = childProbe;
        rootProbe.target = sparkle.transform;
        rootProbe.list.Add(sparkle);
        // Private state set on the template must not reach a copy, which is expected to hold 0.
        rootProbe.SetPrivate(42);
        childProbe.label = "child";
        childProbe.enabled = false;
        return root;
    }

    [Fact]
    public void A_copy_is_deep_with_inner_references_remapped_and_runtime_state_reset()
    {
        var template = Template();
        Assert.Empty(Probe.Journal); // a detached template never wakes

        var copy = EngineObject.Instantiate(template);
        var p = copy.GetComponent<Probe>()!;
        var sparkle = copy.transform.Find("sparkle")!.gameObject;

        Assert.NotSame(template, copy);
        Assert.Equal("Coin", copy.tag);
        Assert.Equal(5, copy.layer);
        Assert.False(sparkle.activeSelf);
        Assert.Equal(new Vector3(0, 1, 0), sparkle.transform.localPosition);
        Assert.Same(sparkle.GetComponent<Probe>(), p.other);
        Assert.Same(sparkle.transform, p.target);
        // The list itself is copied as well as the reference in it. A shared list would let a
        // change to one object show in the other.
        Assert.Same(sparkle, Assert.Single(p.list));
        Assert.NotSame(template.GetComponent<Probe>()!.list, p.list);
        Assert.Equal(0, p.privateState);
        Assert.False(sparkle.GetComponent<Probe>()!.enabled);
        // Only the root is heard: the copied child is inactive and its probe disabled.
        Assert.Equal(new[] { "root:Awake", "root:OnEnable" }, Probe.Journal);
        // Without a parent argument the copy becomes a root of the active scene.
        Assert.Contains(copy, SceneManager.GetActiveScene().roots);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_its_local_placement_and_wakes_only_when_active()
    {
        var template = Template();
        template.transform.localPosition = new Vector3(3, 0, 0);
        var holder = new GameObject("holder");
        holder.transform.position = new Vector3(100, 0, 0);
        var copy = EngineObject.Instantiate(template, holder.transform);
        // The template's local position is kept under the new parent: 100 + 3 = 103.
        Assert.Equal(new Vector3(103, 0, 0), copy.transform.position);

        Probe.Journal.Clear();
        holder.SetActive(false);
        var second = EngineObject.Instantiate(template, holder.transform);
        // The one entry is the first copy being disabled with its holder; the second copy, made
        // under an inactive parent, adds nothing.
        Assert.Equal(new[] { "root:OnDisable" }, Probe.Journal);
        holder.SetActive(true);
        // The first copy woke before the journal was cleared, so this Awake can come only from the
        // second.
        Assert.Contains("root:Awake", Probe.Journal);
        Assert.True(second.activeInHierarchy);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component()
    {
        var template = Template();
        var childProbe = template.transform.Find("sparkle")!.GetComponent<Probe>()!;
        var copy = EngineObject.Instantiate(childProbe);
        Assert.NotSame(childProbe, copy);
        // The object that carries the component is copied with it and keeps its name, with no
        // suffix added.
        Assert.Equal("sparkle", copy.gameObject.name);
    }
}
