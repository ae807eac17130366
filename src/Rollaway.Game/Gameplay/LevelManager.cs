using System.Globalization;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// Chooses the level of this load of the level scene, builds its content under itself, reports it
/// ready, and records the progress when the goal is reached. While its level is live it answers the
/// in-level video rewards.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>The map level to play when not taken from the profile; overwritten otherwise.</summary>
    public int m_levelStart;

    /// <summary>Take the level from the profile and record progress; off only to try a fixed level.</summary>
    public bool m_loadFromCache = true;

    /// <summary>The built-in level order.</summary>
    public string[] m_levelsSortDefault = Array.Empty<string>();

    /// <summary>The content of the level being played, once built.</summary>
    public GameObject? level { get; private set; }

    protected override void Awake()
    {
        GameController.loadMapEvent += OnLoad;
        GameController.finishEvent += OnFinish;
    }

    protected override void OnDestroy()
    {
        GameController.loadMapEvent -= OnLoad;
        GameController.finishEvent -= OnFinish;
        if (ReferenceEquals(AdsReward.level, LevelRewards.instance)) AdsReward.level = null;
    }

    private void OnLoad() => StartLevel();

    public void StartLevel()
    {
        MainModel.FindNextBossLevel(m_levelsSortDefault);
        if (m_loadFromCache) m_levelStart = MainModel.GetMapLevel();
        else MainModel.mapLevel = m_levelStart;
        if (MainModel.mapSortOrder.Length == 0) MainModel.mapSortOrder = m_levelsSortDefault;

        int p = MainModel.OrderPosition(m_levelStart, MainModel.mapSortOrder.Length);
        (MainModel.levelResult ??= new LevelResult()).realMapLevel = p;
        string name = LevelName(p);
        string toLoad = MainModel.testLevels.TryGetValue(name, out var substitute) ? substitute : name;

        var template = GameAssetManager.GetLevel(toLoad);
        if (template == null && toLoad != name)
        {
            Log.Write($"=========Level: test level '{toLoad}' for '{name}' is missing; playing '{name}'");
            template = GameAssetManager.GetLevel(name);
        }
        if (template == null)
        {
            Log.Write($"=========Level: no level named '{name}' for map level {m_levelStart}; back to the home screen");
            GameController.QuitLevel();
            return;
        }

        level = Instantiate(template, transform);
        AdsReward.level = LevelRewards.instance;
        GameController.LevelReady();
        TrackingManager.StartLevel(m_levelStart);
    }

    /// <summary>The level at an order position: the order in use, then the built-in one, then the number itself.</summary>
    private string LevelName(int p)
    {
        var order = MainModel.mapSortOrder;
        if (p < order.Length) return order[p];
        if (p < m_levelsSortDefault.Length) return m_levelsSortDefault[p];
        return p.ToString(CultureInfo.InvariantCulture);
    }

    private void OnFinish(Vector2 start, Vector2 finish)
    {
        if (!m_loadFromCache) return;
        MainModel.SaveMapLevel(m_levelStart);
        MainModel.FindNextBossLevel(m_levelsSortDefault);
    }
}
