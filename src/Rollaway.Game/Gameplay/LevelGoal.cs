using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// Where the level being played ends: the goal house reports itself when it is built and leaves when
/// destroyed; the ball starts facing it. With several houses the first one built counts.
/// </summary>
public static class LevelGoal
{
    private static readonly List<Transform> s_goals = new();

    public static void Add(Transform goal)
    {
        if (!s_goals.Contains(goal)) s_goals.Add(goal);
    }

    public static void Remove(Transform goal) => s_goals.Remove(goal);

    /// <summary>The goal's position now, or null when the level has none.</summary>
    public static Vector3? position
    {
        get
        {
            for (int i = 0; i < s_goals.Count; i++)
                if (!s_goals[i].gameObject.destroyed) return s_goals[i].position;
            return null;
        }
    }

    /// <summary>Forgets every goal; used between runs.</summary>
    public static void Reset() => s_goals.Clear();
}
