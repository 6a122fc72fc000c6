namespace Quorvel.Net;

/// <summary>Supplies the input records of bot players (no connection) on the state authority.</summary>
public interface INetworkBotInputProvider
{
    /// <summary>Fills <paramref name="input"/> for <paramref name="bot"/> at <paramref name="tick"/>; false when there is none.</summary>
    bool TryGetInput(NetworkRunner runner, PlayerRef bot, int tick, NetworkInput input);
}
