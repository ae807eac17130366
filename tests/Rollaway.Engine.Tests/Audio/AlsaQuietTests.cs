/*
 * Gives AlsaQuiet.HasSoundCard a temporary file laid out like the kernel's card list and checks
 * its answer with and without a card in it.
 */
using Rollaway.Engine.Audio;

namespace Rollaway.Engine.Tests.Audio;

public sealed class AlsaQuietTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("--- no soundcards ---\n", false)]
    [InlineData("", false)]
    [InlineData(" 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 31\n", true)]
    [InlineData(" 1 [Device         ]: USB-Audio - USB Audio Device\n", true)]
    public void Alsa_is_quietened_only_when_the_kernel_lists_no_sound_card(string? cards, bool hasCard)
    {
        var file = Path.Combine(Path.GetTempPath(), $"rollaway-cards-{Guid.NewGuid():N}");
        // Null means no file at all; File.Delete below accepts a missing file.
        if (cards != null) File.WriteAllText(file, cards);
        try
        {
            Assert.Equal(hasCard, AlsaQuiet.HasSoundCard(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
