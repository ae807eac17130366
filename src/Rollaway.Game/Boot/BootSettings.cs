namespace Rollaway.Game.Boot;

/// <summary>
/// What one run of the game starts with, handed to <see cref="GameBoot"/> as a value rather than
/// through the process's environment, so that two runs in one process (the play harnesses, tests)
/// each have their own.
/// </summary>
public sealed record BootSettings
{
    /// <summary>The player's data folder (profile, settings, analytics, cached configuration); null: the installation's.</summary>
    public string? dataFolder { get; init; }

    /// <summary>The packed resources; null: the ones next to the program.</summary>
    public string? resourceFolder { get; init; }

    /// <summary>Plays sound on the machine's audio device; off for headless runs and pictures.</summary>
    public bool useAudioDevice { get; init; } = true;

    /// <summary>No rewarded video is ever available, whatever the settings file says.</summary>
    public bool noAds { get; init; }

    /// <summary>The seed of the game's random numbers for a run that begins with <see cref="GameBoot.BeginRun"/>.</summary>
    public int seed { get; init; }
}
