using Quorvel.Net.Protocol;

namespace Quorvel.Net;

internal partial class ServerRole
{
    private readonly InputChannel _input;

    /// <summary>What the transport received from a connected player since it joined (the upstream of its inputs, acknowledgements and calls).</summary>
    public override bool TryGetPeerReceived(PlayerRef player, out long bytesReceived, out long packetsReceived)
    {
        if (_connectionsByPlayer.TryGetValue(player.RawEncoded, out var c))
        {
            bytesReceived = c.Peer.Statistics.BytesReceived;
            packetsReceived = c.Peer.Statistics.PacketsReceived;
            return true;
        }

        bytesReceived = 0;
        packetsReceived = 0;
        return false;
    }

    /// <summary>This tick's record of a player: a human's buffered record, or a bot's from the bot provider.</summary>
    public override InputRecord? InputOf(PlayerRef player) => _input.RecordInForce(player);

    /// <summary>What a connected player reported seeing with its input of this tick; false for local players, bots and the unknown.</summary>
    public override bool TryGetPlayerView(PlayerRef player, out int fromTick, out int toTick, out float alpha)
    {
        if (_connectionsByPlayer.ContainsKey(player.RawEncoded) && _input.TryGetView(player, out fromTick, out toTick, out alpha))
        {
            return true;
        }

        fromTick = 0;
        toTick = 0;
        alpha = 0;
        return false;
    }

    /// <summary>
    /// A client's input message: its records go into the input channel, its acknowledgement to the snapshot
    /// path. A message that does not parse costs the client its connection.
    /// </summary>
    private void ReadClientInput(ClientConnection c, ref NetReader r)
    {
        var error = _input.ReadMessage(c, ref r, out var ack);
        if (error is not null)
        {
            DropConnection(c, ShutdownReason.ProtocolViolation, error);
            return;
        }

        if (ack > 0 && ack <= Core.Tick && ack > c.AckedTick && _history?.Get(ack) is not null)
        {
            c.AckedTick = ack;
            c.Replication.Acknowledge(ack);
        }
    }
}
