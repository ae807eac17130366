using System.Collections.Concurrent;

namespace Rollaway.Engine.Core;

/// <summary>
/// Brings results of background work back to the game's thread: posted actions run at the start of
/// the next frame, before anything else of that frame, in the order they were posted.
/// </summary>
public sealed class MainThread
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues an action for the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>
    /// Runs work on the thread pool and its continuation on the game thread. A failure of the work is
    /// handed to onError on the game thread, never lost.
    /// </summary>
    public void Run<T>(Func<T> work, Action<T> then, Action<Exception> onError)
    {
        Task.Run(() =>
        {
            T result;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                Post(() => onError(e));
                return;
            }
            Post(() => then(result));
        });
    }

    public int pending => _queue.Count;

    internal void Drain()
    {
        // Only what was queued before this frame: an action that posts again runs next frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try
            {
                a();
            }
            catch (Exception e) when (!Runtime.Current.rethrowCallbackExceptions)
            {
                Log.Exception(e, "a main-thread continuation");
            }
        }
    }
}
