namespace Rollaway.Play;

/// <summary>A parsed play script: its steps and the settings its directives chose.</summary>
public sealed class PlayScript
{
    public const float DefaultStepTimeout = 20f;
    public const float DefaultRunLimit = 600f;

    public required string source { get; init; }

    public required IReadOnlyList<PlayStep> steps { get; init; }

    /// <summary>Seconds the whole run may take on the script's clock (<c>limit</c>).</summary>
    public float runLimit { get; init; } = DefaultRunLimit;

    /// <summary>Hearts the throw-away profile starts with (<c>hearts</c>).</summary>
    public int hearts { get; init; }

    /// <summary>Rewarded videos are available (<c>videos off</c> turns them off).</summary>
    public bool videos { get; init; } = true;

    /// <summary>A script that does nothing: the level plays without input.</summary>
    public static PlayScript Empty(string source = "(no script)") => new() { source = source, steps = Array.Empty<PlayStep>() };
}
