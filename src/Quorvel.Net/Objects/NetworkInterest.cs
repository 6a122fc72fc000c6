namespace Quorvel.Net;

/// <summary>How the state authority decides how often a client hears of an object's changes.</summary>
public enum NetworkInterest : byte
{
    /// <summary><see cref="Area"/> for objects that have a place in the world (a <see cref="NetworkTransform"/> or a <see cref="NetworkLinearMotion"/>), <see cref="Global"/> for the others.</summary>
    Auto = 0,

    /// <summary>Every snapshot in which it changed, to every client (managers, room players, scores).</summary>
    Global = 1,

    /// <summary>
    /// By the distance from the client's player object (<see cref="NetworkRunner.SetPlayerObject"/>): every
    /// snapshot within the interest radius, less often farther away, and always to its input authority.
    /// </summary>
    Area = 2,
}
