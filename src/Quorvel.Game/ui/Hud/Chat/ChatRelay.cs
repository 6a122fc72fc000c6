using System.Globalization;
using Quorvel.Const;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The chat's side on the runner's object. On the state authority it checks each message a player sends (the
/// sender is the connection, the text at most 64 characters, the channel everyone or the sender's own team,
/// the sender's cooldown) and passes it on: to everyone, or only to the players of that team. On every peer
/// it knows the chat of this runner's display, which shows what arrives.
/// </summary>
public sealed class ChatRelay : Component
{
    /// <summary>Cooldown units the authority lets pass above the chat's own limit, for messages bunched up in transit.</summary>
    public const float COOLDOWN_SLACK = 1f;

    private static readonly Logger s_log = Log.For<ChatRelay>();

    private readonly Dictionary<PlayerRef, Cooldown> _cooldowns = new();
    private readonly List<IRoomPlayer> _recipients = new(32);

    /// <summary>The chat that shows this runner's messages (none on a dedicated server).</summary>
    public GUIChatting? Chat { get; set; }

    /// <summary>Messages refused so far (each one is logged with its sender).</summary>
    public int Refused { get; private set; }

    /// <summary>Checked messages this peer has received, whether its chat shows them or not.</summary>
    public int Delivered { get; private set; }

    /// <summary>The relay of <paramref name="runner"/>, added to its object when there is none.</summary>
    public static ChatRelay For(NetworkRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        return runner.GetComponent<ChatRelay>() ?? runner.GameObject.AddComponent<ChatRelay>();
    }

    /// <summary>State authority: checks a message from <paramref name="sender"/> and passes it to the players who may read it.</summary>
    public void Relay(NetworkRunner runner, PlayerRef sender, string message, Team channel)
    {
        ArgumentNullException.ThrowIfNull(runner);
        if (!runner.IsServer || !Accept(runner, sender, message, channel))
        {
            return;
        }

        if (channel == Team.Neutral)
        {
            GUIChatting.RPC_ReceiveMessage(runner, PlayerRef.None, sender, message, channel);
            return;
        }

        // A team's message travels to that team's players only; the others never receive its bytes.
        runner.GetComponent<IPlayerManager>()?.GetPlayersOnTeam(channel, _recipients);
        foreach (var recipient in _recipients)
        {
            if (GameConst.IsRealPlayer(recipient.Authority))
            {
                GUIChatting.RPC_ReceiveMessage(runner, recipient.Authority, sender, message, channel);
            }
        }

        _recipients.Clear();
    }

    /// <summary>A checked message arrived: the chat of this runner shows it when it may.</summary>
    public void Deliver(PlayerRef sender, string message, Team channel)
    {
        Delivered++;
        Chat?.ReceiveMessage(sender, message, channel);
    }

    private bool Accept(NetworkRunner runner, PlayerRef sender, string message, Team channel)
    {
        if (runner.GetComponent<IPlayerManager>() is not { } players || !players.TryGetRoomPlayer(sender, out var roomPlayer) || roomPlayer is null)
        {
            return Refuse(sender, "it has no room player");
        }

        if (string.IsNullOrWhiteSpace(message) || message.Length > GUIChatting.MAX_MESSAGE_CHAR)
        {
            return Refuse(sender, "the message is empty or longer than " + GUIChatting.MAX_MESSAGE_CHAR.ToString(CultureInfo.InvariantCulture) + " characters");
        }

        if (channel != Team.Neutral && channel != roomPlayer.Team)
        {
            return Refuse(sender, "the channel " + ((int)channel).ToString(CultureInfo.InvariantCulture) + " is not its own team's");
        }

        // The same cooldown as the chat's, counted in ticks as the messages arrive.
        _cooldowns.TryGetValue(sender, out var cooldown);
        var elapsed = cooldown.Tick > 0 ? Math.Max(0, runner.Tick - cooldown.Tick) * runner.DeltaTime : 0f;
        var units = Math.Max(0f, cooldown.Units - (elapsed * GUIChatting.COOLDOWN_REDUCE_SPEED));
        if (units >= GUIChatting.MAX_COOLDOWN + COOLDOWN_SLACK)
        {
            _cooldowns[sender] = new Cooldown(units, runner.Tick);
            return Refuse(sender, "it is still cooling down");
        }

        _cooldowns[sender] = new Cooldown(units + GUIChatting.COOLDOWN_ADDITION, runner.Tick);
        return true;
    }

    private bool Refuse(PlayerRef sender, string why)
    {
        Refused++;
        s_log.Warning("message from " + sender + " refused: " + why);
        return false;
    }

    private readonly record struct Cooldown(float Units, int Tick);
}
