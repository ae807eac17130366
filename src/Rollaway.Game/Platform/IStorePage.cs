namespace Rollaway.Game.Platform;

/// <summary>The game's page in a store, where a happy player can rate it.</summary>
public interface IStorePage
{
    /// <summary>False when the installation names no page: the game then offers none.</summary>
    bool available { get; }

    /// <summary>Shows the page; false when it could not be opened (logged).</summary>
    bool Open();
}
