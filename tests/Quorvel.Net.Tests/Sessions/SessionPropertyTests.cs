/*
 * Checks that SessionProperty keeps its type with its value: the implicit conversions choose the
 * type, and the typed getters and equality must respect it.
 */
using Quorvel.Net.Sessions;

namespace Quorvel.Net.Tests.Sessions;

public class SessionPropertyTests
{
    [Fact]
    public void ConversionsKeepTypeAndValue()
    {
        SessionProperty text = "Frontline";
        SessionProperty number = -42;
        // A null string becomes an empty text property, not a missing value, so its type is still
        // String.
        SessionProperty missing = (string?)null;

        Assert.True(text.TryGetString(out var s) && s == "Frontline");
        Assert.False(text.TryGetInt(out _));
        Assert.True(number.TryGetInt(out var n) && n == -42);
        Assert.False(number.TryGetString(out _));
        Assert.Equal(SessionPropertyType.String, missing.Type);
        Assert.Equal(string.Empty, missing.StringValue);
        Assert.Equal("-42", number.ToString());
    }

    [Theory]
    [InlineData("0", 0, false)]
    [InlineData("a", "a", true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData("", 0, false)]
    public void EqualityNeedsSameTypeAndValue(object left, object right, bool expected)
    {
        // Unboxes anything but a string as int, so the inline data may hold only these two types.
        static SessionProperty Of(object value) => value is string s ? SessionProperty.FromString(s) : SessionProperty.FromInt((int)value);

        Assert.Equal(expected, Of(left) == Of(right));
        Assert.Equal(expected, Of(left).Equals((object)Of(right)));
    }
}
