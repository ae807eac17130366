using Rollaway.Engine.Core;

namespace Rollaway.Engine.Physics;

/// <summary>Counts the contact callbacks it receives; gives the benchmark's bodies a listener.</summary>
public sealed class BenchContactCounter : Component
{
    internal static long total;

    protected internal override void OnCollisionEnter2D(Collision2D collision) => total++;

    protected internal override void OnCollisionStay2D(Collision2D collision) => total++;

    protected internal override void OnCollisionExit2D(Collision2D collision) => total++;
}
