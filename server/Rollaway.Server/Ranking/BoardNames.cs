/*
 * Maps each board to its lowercase text and back; Column also supplies the last part of the Redis
 * set keys.
 */
namespace Rollaway.Server.Ranking;

/// <summary>The order_by texts of the boards.</summary>
public static class BoardNames
{
    public static readonly Board[] All = [Board.Level, Board.Coin, Board.Skin];

    public static bool TryParse(string? text, out Board board)
    {
        switch (text)
        {
            case "level": board = Board.Level; return true;
            case "coin": board = Board.Coin; return true;
            case "skin": board = Board.Skin; return true;
            // Null and texts in other letter case land here too, so callers must check the result
            // before using board.
            default: board = Board.Level; return false;
        }
    }

    public static string Column(Board board) => board switch
    {
        Board.Level => "level",
        Board.Coin => "coin",
        _ => "skin",
    };
}
