namespace Quorvel.Engine;

/// <summary>
/// Named object templates: builders that compose components onto a fresh root object. Tunable numbers come
/// from content data that the builder reads, not from the builder's code.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Action<GameObject>> _templates = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _templates.Keys;

    public void Register(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _templates[name] = build;
    }

    public bool Contains(string name) => name is not null && _templates.ContainsKey(name);

    public bool TryGet(string name, out Action<GameObject> build)
    {
        if (name is not null && _templates.TryGetValue(name, out var found))
        {
            build = found;
            return true;
        }

        build = null!;
        return false;
    }

    public bool Remove(string name) => _templates.Remove(name);
}
