/*
 * Gives each test its own runtime, because xUnit constructs the test class anew for each test and
 * disposes it afterwards. Tests create objects with Make, advance time with Run and compare floats
 * with Near.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;

namespace Rollaway.Engine.Tests.Tweens;

/// <summary>A fresh runtime per test, with helpers to run frames and make objects.</summary>
public abstract class TweenFixture : IDisposable
{
    /// <summary>
    /// Exceptions from callbacks are to be rethrown, so a failure inside a tween callback reaches
    /// the test.
    /// </summary>
    protected readonly Runtime rt = new() { rethrowCallbackExceptions = true };

    protected TweenManager tweens => rt.GetSystem<TweenManager>();

    public virtual void Dispose() => rt.Dispose();

    protected static Transform Make(string name = "obj", Vector3 position = default)
    {
        var go = new GameObject(name);
        go.transform.localPosition = position;
        return go.transform;
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds.</summary>
    protected void Run(int frames, float dt = 1 / 60f)
    {
        for (int i = 0; i < frames; i++) rt.Frame(dt);
    }

    /// <summary>
    /// A NaN fails here too, since comparing it with the tolerance is false.
    /// </summary>
    protected static void Near(float expected, float actual, float tolerance = 1e-4f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
