namespace Quorvel.Net;

/// <summary>How a runner takes part in a session.</summary>
public enum GameMode
{
    /// <summary>One machine, no sockets; the runner is server and player at once.</summary>
    Single = 1,

    /// <summary>Reserved; not supported.</summary>
    Shared = 2,

    /// <summary>Dedicated server without a local player.</summary>
    Server = 3,

    /// <summary>Server with a local player.</summary>
    Host = 4,

    Client = 5,

    /// <summary>Joins the named session when it exists, else hosts it.</summary>
    AutoHostOrClient = 6,
}
