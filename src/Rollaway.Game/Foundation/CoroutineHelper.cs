using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;

namespace Rollaway.Game.Foundation;

/// <summary>
/// Runs a timed sequence on a shared holder object instead of its caller, so that it keeps running
/// when the caller is hidden or destroyed. The holder belongs to the current scene and goes with it.
/// </summary>
public sealed class CoroutineHelper : Component
{
    public const string HOLDER_NAME = "corountine";

    private static GameObject? _holder;
    private static Runtime? _holderRuntime;

    /// <summary>Forgets the holder; used between tests.</summary>
    public static void ResetStatics()
    {
        _holder = null;
        _holderRuntime = null;
    }

    public static Coroutine NewCoroutine(IEnumerator routine)
    {
        // A holder left by another runtime (a test's) would never run the sequence.
        if (_holder == null || !ReferenceEquals(_holderRuntime, Runtime.Current))
        {
            _holder = new GameObject(HOLDER_NAME);
            _holderRuntime = Runtime.Current;
        }
        return _holder.AddComponent<CoroutineHelper>().StartTimer(routine);
    }

    public Coroutine StartTimer(IEnumerator routine) => StartCoroutine(routine);
}
