using Rollaway.Engine.Core;
using Rollaway.Engine.Physics;

namespace Rollaway.Bench;

/// <summary>Counts the contact callbacks it receives; gives the benchmark's bodies a listener.</summary>
public sealed class BenchContactCounter : Component
{
    internal static long total;

    protected override void OnCollisionEnter2D(Collision2D collision) => total++;

    protected override void OnCollisionStay2D(Collision2D collision) => total++;

    protected override void OnCollisionExit2D(Collision2D collision) => total++;
}
