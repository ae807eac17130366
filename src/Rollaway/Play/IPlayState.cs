namespace Rollaway.Play;

/// <summary>What a script's conditions can read of the game being played.</summary>
public interface IPlayState
{
    float Quantity(PlayQuantity quantity);

    bool Flag(PlayFlag flag);
}
