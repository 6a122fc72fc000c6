using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Navigation;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Bot;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.MatchRules;

namespace Quorvel.Tests.Bots;

/// <summary>
/// Bot characters on a line of five real flags (A and B Northern at y 0 and 20, C neutral at 40, D and E
/// Southern at 60 and 80), over an open walkable grid, in a single-machine session whose frames are ticks.
/// </summary>
internal sealed class BotWorld : IDisposable
{
    public BotWorld()
    {
        Match = new MatchWorld();
        Flags = Match.LayFlagLine(10, Team.Northern, Team.Northern, Team.Neutral, Team.Southern, Team.Southern);
        var grid = new NavGrid(60, 120, 1f, new Vector2(-30f, -20f));
        var search = Match.World.CreateGameObject("Paths").AddComponent<Pathfinder>();
        search.WorkerThreads = 0;
        search.Initialize(grid);
        Match.Tick();
    }

    public MatchWorld Match { get; }

    public IReadOnlyList<Flag> Flags { get; }

    public Flag Centre => Flags[2];

    /// <summary>A bot's room player and its character at <paramref name="at"/>.</summary>
    public PlayerBotBehaviour SpawnBot(int index, Team team, Vector2 at, int classId = MatchContent.SWORDSMAN)
    {
        var player = PlayerRef.FromEncoded(PlayerRef.FirstBotRaw + index);
        Match.Join(player, team, classId);
        var hub = PlayerCharacterSpawner.SpawnBot(Match.Runner, player, classId, at)!;
        var brain = hub.GetComponent<PlayerBotBehaviour>()!;
        brain.FlagManager = Match.FlagManager;
        return brain;
    }

    /// <summary>A person's character (no brain) at <paramref name="at"/>.</summary>
    public PlayerSetup SpawnPerson(int number, Team team, Vector2 at, int classId = MatchContent.SWORDSMAN)
    {
        var player = PlayerRef.FromEncoded(number);
        Match.Join(player, team, classId);
        return Match.SpawnCharacter(player, at, classId);
    }

    public void Tick(int ticks = 1) => Match.Tick(ticks);

    public void Dispose() => Match.Dispose();
}
