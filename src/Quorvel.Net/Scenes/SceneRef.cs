/*
 * Wraps a scene index as a small comparable value. The constructor is private and FromIndex clamps
 * its input, so a negative index never gets in; equality, operators and hash code all rest on the
 * index.
 */
using System.Globalization;

namespace Quorvel.Net;

/// <summary>A scene of the session named by its index; index 0 is no scene.</summary>
public readonly struct SceneRef : IEquatable<SceneRef>
{
    private SceneRef(int index) => AsIndex = index;

    public static SceneRef None => default;

    public int AsIndex { get; }

    public bool IsValid => AsIndex > 0;

    /// <summary>
    /// Negative input becomes 0: FromIndex(-3) equals None and is not valid.
    /// </summary>
    public static SceneRef FromIndex(int index) => new(Math.Max(0, index));

    public bool Equals(SceneRef other) => AsIndex == other.AsIndex;

    public override bool Equals(object? obj) => obj is SceneRef other && Equals(other);

    public override int GetHashCode() => AsIndex;

    public static bool operator ==(SceneRef a, SceneRef b) => a.AsIndex == b.AsIndex;

    public static bool operator !=(SceneRef a, SceneRef b) => a.AsIndex != b.AsIndex;

    public override string ToString() => "[Scene:" + AsIndex.ToString(CultureInfo.InvariantCulture) + "]";
}
