using System.Text;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Hands what a reused <see cref="StringBuilder"/> holds to a text without making a string: the interface's
/// counters and lines are built in place and copied through one shared buffer.
/// </summary>
public static class UITextBuilder
{
    [ThreadStatic]
    private static char[]? s_buffer;

    /// <summary>Shows the builder's characters in <paramref name="text"/> (nothing when it is null).</summary>
    public static void SetText(this UIText? text, StringBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (text is null)
        {
            return;
        }

        var buffer = s_buffer;
        if (buffer is null || buffer.Length < builder.Length)
        {
            buffer = s_buffer = new char[Math.Max(256, builder.Length * 2)];
        }

        builder.CopyTo(0, buffer, 0, builder.Length);
        text.SetText(buffer.AsSpan(0, builder.Length));
    }
}
