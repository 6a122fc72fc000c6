namespace Quorvel.Data;

/// <summary>
/// A definition asset with a text key (<see cref="Hash"/>, authored, unique within its container) and a
/// numeric id (<see cref="Id"/>, used on the network and in stored records).
/// </summary>
public abstract class HashScriptableObject
{
    public abstract string Hash { get; }

    public abstract int Id { get; }
}
