using System.Collections;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Sequences;

/// <summary>A running timed sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal double resumeAt;
    internal int framesLeft;
    internal bool waitingFixed;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public Component owner { get; }

    public bool isDone { get; internal set; }
}
