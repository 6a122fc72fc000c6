using System.Globalization;
using System.Text;

namespace Quorvel;

/// <summary>Turns authored code names (item keys such as "swd_irn") into display names ("Sword Iron").</summary>
public static class StringExtensions
{
    /// <summary>The code names and what they stand for, applied in this order.</summary>
    public static readonly IReadOnlyList<ItemCodename> CodenameList = new[]
    {
        new ItemCodename("swd", "sword"),
        new ItemCodename("irn", "iron"),
        new ItemCodename("stn", "stone"),
        new ItemCodename("stl", "steel"),
        new ItemCodename("sh", "short"),
        new ItemCodename("obs", "obstacle"),
        new ItemCodename("ham", "hammer"),
        new ItemCodename("pcx", "pickaxe"),
        new ItemCodename("wd", "wood"),
        new ItemCodename("btlax", "battle axe"),
        new ItemCodename("dggr", "Dagger"),
    };

    /// <summary>
    /// Expands every code name that stands as a word of its own (between underscores, blanks or the ends),
    /// turns underscores into blanks and title-cases the result with the invariant culture. Letters inside
    /// longer words are left alone, so "shield" stays "Shield".
    /// </summary>
    public static string ToUppercase(string itemName)
    {
        if (string.IsNullOrEmpty(itemName))
        {
            return string.Empty;
        }

        var text = itemName;
        foreach (var entry in CodenameList)
        {
            text = ReplaceWord(text, entry.Codename, entry.RealName);
        }

        text = text.Replace('_', ' ');
        return CultureInfo.InvariantCulture.TextInfo.ToTitleCase(text);
    }

    private static string ReplaceWord(string text, string word, string replacement)
    {
        var at = FindWord(text, word, 0);
        if (at < 0)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length + 16);
        var from = 0;
        while (at >= 0)
        {
            sb.Append(text, from, at - from).Append(replacement);
            from = at + word.Length;
            at = FindWord(text, word, from);
        }

        sb.Append(text, from, text.Length - from);
        return sb.ToString();
    }

    private static int FindWord(string text, string word, int start)
    {
        var at = text.IndexOf(word, start, StringComparison.Ordinal);
        while (at >= 0)
        {
            var end = at + word.Length;
            var startsWord = at == 0 || IsSeparator(text[at - 1]);
            var endsWord = end == text.Length || IsSeparator(text[end]);
            if (startsWord && endsWord)
            {
                return at;
            }

            at = text.IndexOf(word, at + 1, StringComparison.Ordinal);
        }

        return -1;
    }

    private static bool IsSeparator(char c) => c is '_' or ' ';

    /// <summary>One entry of the code-name table.</summary>
    public sealed record ItemCodename(string Codename, string RealName);
}
