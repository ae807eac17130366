/*
 * Checks how the runtime hands work back to the game thread: results and failures of background
 * jobs, and actions posted directly, are delivered while Frame runs, so each test must pump frames
 * itself.
 */
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tests.Core;

public sealed class MainThreadTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Background_results_and_failures_arrive_on_the_game_thread_at_a_frame_start()
    {
        int gameThread = Environment.CurrentManagedThreadId;
        var seen = new List<string>();
        _rt.mainThread.Run(() => 6 * 7, v => seen.Add($"{v} on {(Environment.CurrentManagedThreadId == gameThread ? "game" : "other")}"), e => seen.Add("error"));
        _rt.mainThread.Run<int>(() => throw new IOException("disk gone"), _ => seen.Add("value"), e => seen.Add(e.Message));

        // The jobs finish at an unpredictable moment, so frames are pumped until both callbacks
        // have reported. The 60 s limit turns a lost callback into a failed assertion instead of
        // an endless loop.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (seen.Count < 2 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            _rt.Frame(1 / 60f);
        }
        Assert.Contains("42 on game", seen);
        Assert.Contains("disk gone", seen);
    }

    [Fact]
    public void An_action_posted_by_an_action_waits_for_the_next_frame()
    {
        int runs = 0;
        _rt.mainThread.Post(() =>
        {
            runs++;
            // Posted while the queue is being run, so runs reads 1 after the first frame and 2
            // only after the second.
            _rt.mainThread.Post(() => runs++);
        });
        _rt.Frame(1 / 60f);
        Assert.Equal(1, runs);
        _rt.Frame(1 / 60f);
        Assert.Equal(2, runs);
    }
}
