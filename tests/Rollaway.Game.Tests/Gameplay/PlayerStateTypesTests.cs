/*
 * Checks by reflection that Player declares AnimState and BodyState as public nested enums, so
 * that tests can reach them through "using static", and that no top-level type shares their names.
 */
using Rollaway.Game.Gameplay;

namespace Rollaway.Game.Tests.Gameplay;

/// <summary>The ball's state enumerations live inside the class they describe.</summary>
public sealed class PlayerStateTypesTests
{
    [Theory]
    [InlineData("AnimState")]
    [InlineData("BodyState")]
    public void The_balls_state_enumerations_are_nested_in_Player(string name)
    {
        Assert.True(typeof(Player).GetNestedType(name) is { IsEnum: true, IsNestedPublic: true }, $"Player.{name} is missing");
        Assert.DoesNotContain(typeof(Player).Assembly.GetTypes(), t => t.Name == name && !t.IsNested);
    }
}
