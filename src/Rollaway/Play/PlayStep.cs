namespace Rollaway.Play;

/// <summary>One step of a play script, with the line it came from.</summary>
public sealed class PlayStep
{
    public required int line { get; init; }

    public required StepKind kind { get; init; }

    /// <summary>The line as written (without its comment), for reports.</summary>
    public required string text { get; init; }

    /// <summary>Script time (seconds since the ball got control) at which the step starts; null: right after the previous one.</summary>
    public float? at { get; init; }

    public PlayControl control { get; init; }

    /// <summary>A release of every control (<c>release all</c>).</summary>
    public bool all { get; init; }

    /// <summary>What a hold or wait waits for; null when it waits <see cref="seconds"/>.</summary>
    public PlayCondition? until { get; init; }

    public float seconds { get; init; }

    /// <summary>The damage of a <see cref="StepKind.Hurt"/>.</summary>
    public int amount { get; init; }

    /// <summary>The screen object of a touch, lift or tap (a path of names from a scene root), or the picture's file.</summary>
    public string target { get; init; } = "";

    /// <summary>Seconds the step may take before the run stops as stuck.</summary>
    public required float timeout { get; init; }
}
