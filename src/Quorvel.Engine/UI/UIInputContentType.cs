namespace Quorvel.Engine.UI;

/// <summary>What a text field accepts; typed and pasted characters that do not fit are dropped.</summary>
public enum UIInputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,

    /// <summary>Digits with an optional leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Digits with one decimal point ('.') and an optional leading minus sign.</summary>
    DecimalNumber,

    /// <summary>Any printable character, shown as asterisks.</summary>
    Password,
}
