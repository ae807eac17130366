namespace Rollaway.Play;

/// <summary>How a level is played from a script.</summary>
public sealed class PlayOptions
{
    public const float DefaultAfterScript = 15f;
    public const float DefaultStartLimit = 60f;

    /// <summary>The level's name, as in the level order ("0" is the tutorial).</summary>
    public required string level { get; init; }

    public PlayScript script { get; init; } = PlayScript.Empty();

    /// <summary>The seed of the game's randomness, so that a run can be repeated exactly.</summary>
    public int seed { get; init; }

    /// <summary>The packed resources to play; null: the ones next to the executable.</summary>
    public string? resourceFolder { get; init; }

    /// <summary>Write the game's sound to this WAV file (at the game's own time); null: no sound at all.</summary>
    public string? audioPath { get; init; }

    /// <summary>Seconds the game goes on once the level is over (the result screen), for a recording to hear it.</summary>
    public float afterLevel { get; init; }

    /// <summary>Seconds the level may go on after the last step (the finish celebration, a revive countdown).</summary>
    public float afterScript { get; init; } = DefaultAfterScript;

    /// <summary>Seconds to wait for the ball's first control before the level counts as never started.</summary>
    public float startLimit { get; init; } = DefaultStartLimit;
}
