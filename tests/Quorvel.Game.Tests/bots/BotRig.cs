using Quorvel.Const;
using Quorvel.Gameplay.Bot;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.MatchRules;

namespace Quorvel.Tests.Bots;

/// <summary>
/// The standard mode of a single-machine session with bots allowed: the session's own player is the first
/// person, more join and leave through the match manager, and the spawning manager fills the slots it is given.
/// </summary>
internal sealed class BotRig
{
    public BotRig(MatchWorld match, float fillRate, int slots, int requiredPlayers = 100)
    {
        Match = match;
        var available = match.Session.Object.GetComponent<RunnerGameBotAvailable>() ?? match.Session.Object.AddComponent<RunnerGameBotAvailable>();
        available.SetIsAvailable(true);
        available.SetTargetFillRate(fillRate);
        Standard = new StandardRig(match, requiredPlayers: requiredPlayers, preparationTime: 1, matchDuration: 600);
        Spawning = Standard.Standard.GetComponent<PlayerBotSpawningManager>()!;
        Spawning.MaxPlayersOverride = slots;
    }

    public MatchWorld Match { get; }

    public StandardRig Standard { get; }

    public PlayerBotSpawningManager Spawning { get; }

    public PlayerRef Host => Match.Runner.LocalPlayer;

    public BotRig Start()
    {
        Standard.Initialize();
        Match.Tick(2);
        return this;
    }

    public void Join(int number)
    {
        Standard.Standard.PlayerJoined(PlayerRef.FromEncoded(number));
        Match.Tick(2);
    }

    public void Leave(PlayerRef player)
    {
        Standard.Standard.PlayerLeft(player);
        Match.Tick(2);
    }

    /// <summary>The player ids of the bots in the room, in order.</summary>
    public int[] BotIds() => Match.Players.RoomPlayers.Keys.Where(GameConst.IsBot).Select(p => p.PlayerId).Order().ToArray();

    public int Humans() => Match.Players.RoomPlayers.Keys.Count(GameConst.IsRealPlayer);

    public IEnumerable<PlayerBotRoomPlayer> Bots() => Match.Players.RoomPlayers.Values.OfType<PlayerBotRoomPlayer>();
}
