using System.Globalization;
using System.Text;
using Quorvel.Engine;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// What the state authority accepts as a nickname. The text comes from a client, so it is made harmless here
/// once: without control or formatting characters (no hidden line breaks, no reversed text), trimmed and cut
/// to the networked capacity. Screens show it as plain text.
/// </summary>
public static class NicknameRules
{
    /// <summary>Characters a nickname keeps (the networked capacity).</summary>
    public const int MAX_LENGTH = 20;

    /// <summary>The name given to a player who sent none: "Player_" and a number from 1000 to 9998.</summary>
    public static string RandomNickname() => string.Format(CultureInfo.InvariantCulture, "Player_{0}", UniformRandom.Range(1000, 9999));

    /// <summary>The cleaned nickname; empty when nothing printable is left.</summary>
    public static string Clean(string? nickname)
    {
        if (string.IsNullOrEmpty(nickname))
        {
            return string.Empty;
        }

        var kept = new StringBuilder(Math.Min(nickname.Length, MAX_LENGTH * 2));
        foreach (var rune in nickname.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned)
            {
                continue;
            }

            // Any other blank counts as a plain space, so that names cannot hide behind exotic spacing.
            if (Rune.IsWhiteSpace(rune))
            {
                kept.Append(' ');
                continue;
            }

            kept.Append(rune.ToString());
        }

        var text = kept.ToString().Trim();
        var runes = 0;
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            if (++runes > MAX_LENGTH)
            {
                return text[..i].TrimEnd();
            }
        }

        return text;
    }

    /// <summary>The nickname to store: the cleaned text, or a random one when nothing is left of it.</summary>
    public static string Accept(string? nickname)
    {
        var clean = Clean(nickname);
        return clean.Length == 0 ? RandomNickname() : clean;
    }
}
