/*
 * Pins down the text and byte forms of a player id: which strings parse, how an id prints, and
 * that new ids are distinct and random.
 */
using Rollaway.Server.Accounts;

namespace Rollaway.Server.Tests.Accounts;

public sealed class PlayerIdTests
{
    /// <summary>
    /// The refused texts have 31 digits, 33 digits, a "g", and a leading space that makes up the 32
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789ABCDEF", true)]
    [InlineData("0123456789abcdef0123456789abcde", false)]
    [InlineData("0123456789abcdef0123456789abcdef0", false)]
    [InlineData("0123456789abcdef0123456789abcdeg", false)]
    [InlineData(" 123456789abcdef0123456789abcdef", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_32_hex_digits_are_an_id(string? text, bool valid)
    {
        Assert.Equal(valid, PlayerId.TryParse(text, out var id));
        // Upper-case input is accepted but printed in lower case.
        if (valid) Assert.Equal(text!.ToLowerInvariant(), id.ToString());
    }

    [Fact]
    public void New_ids_are_random_and_survive_their_byte_form()
    {
        var ids = Enumerable.Range(0, 1000).Select(_ => PlayerId.NewRandom()).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Equal(id, PlayerId.FromBytes(id.ToBytes())));
        // About half of the 128 bits set on average: no fixed version nibble as in a GUID.
        double ones = ids.Average(id => System.Numerics.BitOperations.PopCount(id.High) + System.Numerics.BitOperations.PopCount(id.Low));
        // The mean of 1000 ids strays from 64 by about 0.18, so chance does not fail this.
        Assert.InRange(ones, 60, 68);
    }
}
