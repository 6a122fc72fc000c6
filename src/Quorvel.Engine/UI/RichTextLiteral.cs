using System.Text;

namespace Quorvel.Engine.UI;

/// <summary>
/// Puts text that must not be read as markup (a player's name or chat line) into rich text: it is wrapped in
/// &lt;noparse&gt;, and a "&lt;/noparse&gt;" inside it is split so that it shows as typed instead of ending the
/// stretch early. The result shows exactly the given characters.
/// </summary>
public static class RichTextLiteral
{
    private const string Open = "<noparse>";
    private const string Close = "</noparse>";


    /// <summary>The text as a rich-text fragment that shows it literally.</summary>
    public static string Of(ReadOnlySpan<char> text)
    {
        var builder = new StringBuilder(text.Length + Open.Length + Close.Length);
        Append(builder, text);
        return builder.ToString();
    }

    /// <summary>Appends the text as a rich-text fragment that shows it literally.</summary>
    public static void Append(StringBuilder builder, ReadOnlySpan<char> text)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Append(Open);
        while (!text.IsEmpty)
        {
            int at = text.IndexOf(Close, StringComparison.OrdinalIgnoreCase);
            if (at < 0)
            {
                builder.Append(text);
                break;
            }

            // "<" shown, the stretch closed and reopened, then the rest shown: together the closing tag as typed.
            builder.Append(text[..at]).Append('<').Append(Close).Append(Open).Append(text.Slice(at + 1, Close.Length - 1));
            text = text[(at + Close.Length)..];
        }

        builder.Append(Close);
    }
}
