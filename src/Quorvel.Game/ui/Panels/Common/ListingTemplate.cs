using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>
/// An authored row: the builder that makes one row of a panel under a parent, as a row prefab would. The
/// panel owns the rows it makes and destroys them itself.
/// </summary>
public sealed class ListingTemplate<T>
    where T : Component
{
    private readonly Func<Transform, T> _build;

    public ListingTemplate(Func<Transform, T> build) => _build = build ?? throw new ArgumentNullException(nameof(build));

    /// <summary>Makes one row under <paramref name="parent"/>.</summary>
    public T Instantiate(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return _build(parent);
    }
}
