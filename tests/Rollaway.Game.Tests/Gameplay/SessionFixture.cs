/*
 * Gives level-session tests a running engine with temporary content and records what the session
 * does. A test first calls LoadLevels, which writes a level bundle and runs frames until the asset
 * manager is ready, then adds a manager or a ball. Listen turns hub events into short text lines,
 * so a test can compare a whole sequence with one array. The hub, the log and the analytics sink
 * are static, so the fixture has to be disposed after the test.
 */
using System.Text;
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Platform;
using Rollaway.Game.Services;
using Rollaway.Game.Tests.Foundation;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>
/// A fresh profile, the shipped bundles with level templates of the test's choosing, recorded
/// analytics and a journal that the level session's events write to.
/// </summary>
public sealed class SessionFixture : IDisposable
{
    /// <summary>
    /// Exceptions thrown in engine callbacks are passed on, so a failing handler fails the test
    /// that ran the frame.
    /// </summary>
    public readonly Runtime rt = new() { rethrowCallbackExceptions = true };
    public readonly ProfileFixture profile = new();
    public readonly BundleFixture files = new();
    public readonly RecordingAnalyticsSink analytics = new();
    public readonly List<string> journal = new();
    public readonly List<string> log = new();

    /// <summary>
    /// The sinks go in before the test creates objects, so that messages and analytics from their
    /// start-up are recorded too.
    /// </summary>
    public SessionFixture()
    {
        AnalyticsServices.sink = analytics;
        Log.toConsole = false;
        Log.AddSink(log.Add);
    }

    /// <summary>
    /// Writes the level bundle: one template per name, each with the given number of "star"-tagged
    /// children, then decodes the bundles.
    /// </summary>
    public void LoadLevels(params (string name, int stars)[] levels)
    {
        // The manifest is built by hand: the pair ("1", 2) maps "level-1" to
        // "levels/1.prefab.json", whose root has the children star0 and star1. The key, the path
        // and the prefab name have to agree.
        var manifest = new StringBuilder("{ \"assets\": {");
        var files = new List<(string, string)>();
        for (int i = 0; i < levels.Length; i++)
        {
            var (name, stars) = levels[i];
            // A comma goes before each entry but the first, which keeps the JSON valid.
            if (i > 0) manifest.Append(',');
            manifest.Append($" \"level-{name}\": \"levels/{name}.prefab.json\"");
            var children = string.Join(",", Enumerable.Range(0, stars).Select(s => $"{{ \"name\": \"star{s}\", \"tag\": \"star\" }}"));
            files.Add(($"levels/{name}.prefab.json", $"{{ \"prefab\": \"level-{name}\", \"object\": {{ \"name\": \"level-{name}\", \"children\": [{children}] }} }}"));
        }
        manifest.Append(" } }");
        // The local list hides the field of the same name, hence "this". The bundle must be on
        // disk before the asset manager below starts loading.
        this.files.Write("bundles/levels", BundleFixture.Bundle(manifest.ToString(), files.ToArray()));
        var manager = new GameObject("assets").AddComponent<GameAssetManager>();
        Assert.True(BundleFixture.RunUntil(rt, () => manager.ready), "the bundles did not load");
    }

    /// <summary>The profile's last finished map level (-1: none), so that the next one is that plus one.</summary>
    public static void SetFinishedLevel(int level) => MainModel.SaveMapLevel(level);

    /// <summary>
    /// The fields are set after AddComponent returns, so code that the manager runs inside that
    /// call sees their defaults, not these arguments.
    /// </summary>
    public LevelManager AddManager(string[] order, bool loadFromCache = false, int levelStart = 0)
    {
        var go = new GameObject("level-manager");
        var manager = go.AddComponent<LevelManager>();
        manager.m_levelsSortDefault = order;
        manager.m_loadFromCache = loadFromCache;
        manager.m_levelStart = levelStart;
        return manager;
    }

    /// <summary>A ball as the session sees it: tagged "Player", immortal when told.</summary>
    public FakeBall AddBall()
    {
        var go = new GameObject("ball") { tag = GameController.PLAYER_TAG };
        return go.AddComponent<FakeBall>();
    }

    /// <summary>Writes every level-session event to the journal.</summary>
    public void Listen()
    {
        // Events raised before this call are not in the journal, so call it after any set-up whose
        // events the test does not want to list.
        GameController.levelLoadedEvent += () => journal.Add("levelLoaded");
        GameController.readyEvent += () => journal.Add("ready");
        GameController.readyPlayEvent += () => journal.Add("readyPlay");
        GameController.finishEvent += (s, f) => journal.Add($"finish {s.X},{s.Y} {f.X},{f.Y}");
        GameController.loadMapEvent += () => journal.Add("loadMap");
        GameController.initUIEvent += n => journal.Add($"initUI {n}");
        // A missing position is written as "-": the arguments 3, (4, 1), 2 give "point 3 4,1 2",
        // and without a position "point 3 - 2".
        GameController.updatePointEvent += (n, p, d) => journal.Add($"point {n} {(p == null ? "-" : $"{p.Value.X},{p.Value.Y}")} {d}");
        // At most two decimals are kept, so 1 is written "1" and 0.333 is written "0.33".
        GameController.updateHealthEvent += f => journal.Add($"health {f:0.##}");
        GameController.loadSavePointEvent += p => journal.Add($"loadSavePoint {(p == null ? "-" : $"{p.Value.X},{p.Value.Y}")}");
        GameController.stopPlayerEvent += f => journal.Add($"stop {f}");
        GameController.resumePlayerEvent += () => journal.Add("resume");
        GameController.keyPickupEvent += n => journal.Add($"keys {n}");
        GameController.keyActiveEvent += (k, p) => journal.Add($"keyActive {k} {p.X},{p.Y}");
        GameController.ballHurtEvent += dead => journal.Add($"hurt {dead}");
        GameController.reviveEvent += s => journal.Add($"revivePanel {s}");
        GameController.riviveEvent += () => journal.Add("rivive");
        GameController.activeBossEvent += (_, boosts) => journal.Add($"boss {boosts}");
        GameController.useBoostItemEvent += b => journal.Add($"useBoost {b.GetType().Name}");
        // Records whether there was a position but not its coordinates, so tests do not depend on
        // them.
        GameController.updateTreasureKeyEvent += (n, p, d) => journal.Add($"treasureKeys {n} {(p == null ? "-" : "point")} {d}");
        MainController.updateHeartEvent += (n, _) => journal.Add($"hearts {n}");
    }

    /// <summary>
    /// Names only, without parameters, in the order in which the sink returns them.
    /// </summary>
    public string[] Events(string service) => analytics.Of(service).Select(e => e.name).ToArray();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(1 / 60f);
    }

    /// <summary>
    /// The runtime goes first, while the log sink, the files and the profile are still there for
    /// whatever its objects do on the way out.
    /// </summary>
    public void Dispose()
    {
        rt.Dispose();
        // This is a new delegate, but it equals the one added in the constructor because both have
        // the same list and method.
        Log.RemoveSink(log.Add);
        Log.toConsole = true;
        files.Dispose();
        profile.Dispose();
    }
}
