/*
 * Checks how a sent nickname is cleaned and what replaces it when nothing printable is left. Clean
 * is tested on fixed pairs, Accept on inputs that clean to nothing.
 */
using Quorvel.Engine;
using Quorvel.Gameplay.Player;

namespace Quorvel.Tests.Player.Room;

/// <summary>What the state authority makes of a nickname a client sends.</summary>
public sealed class NicknameRulesTests : IDisposable
{
    /// <summary>
    /// SetSeed changes a generator shared by the process, so a fresh one is put back for the tests
    /// that follow.
    /// </summary>
    public void Dispose() => UniformRandom.SetGenerator(new Random());

    /// <summary>
    /// Trimming also follows the cut: in the case with 19 letters and a space, the first 20
    /// characters end in that space, and 19 letters remain.
    /// </summary>
    [Theory]
    [InlineData("Aria", "Aria")]
    [InlineData("  Aria  ", "Aria")]
    [InlineData("Ar\u0007ia\n", "Aria")]
    [InlineData("Ari\u202Ea", "Aria")]
    [InlineData("A\tria", "Aria")]
    [InlineData("A\u00A0ria", "A ria")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOPQRST")]
    [InlineData("ABCDEFGHIJKLMNOPQRS TUV", "ABCDEFGHIJKLMNOPQRS")]
    [InlineData("<b>Aria</b>", "<b>Aria</b>")]
    [InlineData("\U0001F600\U0001F600", "\U0001F600\U0001F600")]
    [InlineData("   ", "")]
    [InlineData("\u200B\u0000", "")]
    [InlineData(null, "")]
    public void ANicknameIsTrimmedCutAndFreeOfControlCharacters(string? sent, string kept) => Assert.Equal(kept, NicknameRules.Clean(sent));

    /// <summary>
    /// The limit counts code points: each emoji takes two UTF-16 chars, so the 20 kept fill 40
    /// chars.
    /// </summary>
    [Fact]
    public void TwentyWideCharactersFitTheNetworkedCapacity()
    {
        var emoji = string.Concat(Enumerable.Repeat("\U0001F600", 25));

        var kept = NicknameRules.Clean(emoji);

        Assert.Equal(20, kept.EnumerateRunes().Count());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\u0007\u0008")]
    [InlineData(null)]
    public void NothingPrintableGivesARandomPlayerNumberFrom1000To9998(string? sent)
    {
        UniformRandom.SetSeed(11);
        for (var i = 0; i < 200; i++)
        {
            var name = NicknameRules.Accept(sent);
            Assert.StartsWith("Player_", name, StringComparison.Ordinal);
            var number = int.Parse(name["Player_".Length..], System.Globalization.CultureInfo.InvariantCulture);
            // InRange includes both ends, so 9999 would fail.
            Assert.InRange(number, 1000, 9998);
        }
    }
}
