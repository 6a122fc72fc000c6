namespace Quorvel;

/// <summary>A cloud region: its code, its display name and the addresses that are pinged to measure it.</summary>
public readonly record struct Region
{
    private readonly string? _code;
    private readonly string? _name;
    private readonly string[]? _ipList;

    public Region(string code, string name, string[] ipList)
    {
        _code = code;
        _name = name;
        _ipList = ipList;
    }

    public string Code => _code ?? string.Empty;

    public string Name => _name ?? string.Empty;

    public IReadOnlyList<string> IPList => _ipList ?? Array.Empty<string>();

    /// <summary>The first address; the empty text for a region without addresses.</summary>
    public string MainIP => _ipList is { Length: > 0 } list ? list[0] : string.Empty;
}
