using System.Numerics;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Launcher;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.MatchRules;

/// <summary>
/// A single-machine session with the game's runner parts and templates, in which a test lays out flags, joins
/// players on teams and puts characters where it wants them. One frame is one tick (60 a second), so timers
/// run on the session's own clock.
/// </summary>
internal sealed class MatchWorld : IDisposable
{
    public const string TEST_FLAG = "TestFlag";

    private readonly List<Flag> _flags = new();

    public MatchWorld()
    {
        var templates = new TemplateLibrary();
        SessionTemplates.Register(templates);
        templates.Register(TEST_FLAG, static go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<Flag>();
        });
        Templates = templates;
        World = new World(new WorldOptions { Name = "match", Templates = templates });
        Session = new SingleRunner(World, go =>
        {
            go.AddComponent<PlayerManager>();
            go.AddComponent<LocalPlayerManager>();
            go.AddComponent<RunnerMatchManagerProvider>();
        });

        // Objects made before the session's scene is in would leave with the scene they were made in.
        Assert.True(Session.StepUntil(() => World.Scenes.ActiveScene.Name == "map" && !Runner.IsSceneLoading), "the session's scene did not load");
        World.Frame(1f / 60f);
        FlagManager = World.CreateGameObject("FlagManager").AddComponent<FlagManager>();
    }

    public TemplateLibrary Templates { get; }

    public World World { get; }

    public SingleRunner Session { get; }

    public NetworkRunner Runner => Session.Runner;

    public PlayerManager Players => Runner.GetComponent<PlayerManager>()!;

    public LocalPlayerManager Local => Runner.GetComponent<LocalPlayerManager>()!;

    public FlagManager FlagManager { get; }

    public IReadOnlyList<Flag> Flags => _flags;

    /// <summary>Runs <paramref name="ticks"/> frames (one tick each).</summary>
    public void Tick(int ticks = 1)
    {
        for (var i = 0; i < ticks; i++)
        {
            World.Frame(1f / 60f);
        }
    }

    public void Seconds(float seconds) => Tick((int)MathF.Ceiling(seconds * 60f));

    public bool TickUntil(Func<bool> condition, int maxTicks = 6000) => Session.StepUntil(condition, maxTicks);

    /// <summary>
    /// Lays a line of flags one above the other, 20 units apart, Northern end first, each with an area of
    /// 8 by 8 units; the owners are given in line order. The line is baked and handed to the flag manager.
    /// </summary>
    public IReadOnlyList<Flag> LayFlagLine(int requiredProgress, params Team[] owners)
    {
        var last = owners.Length - 1;
        for (var i = 0; i < owners.Length; i++)
        {
            var index = i;
            var owner = owners[i];
            var obj = Runner.Spawn(TEST_FLAG, new Vector2(0f, i * 20f), 0f, null, (_, o) =>
            {
                var flag = o.GetComponent<Flag>()!;
                flag.FlagId = (char)('A' + index);
                flag.InitialTeamOwner = owner;
                flag.RequiredProgress = requiredProgress;
                flag.AreaSize = new Vector2(8f, 8f);
                flag.PlayerLayer = Quorvel.Const.GameLayers.MaskOf(Quorvel.Const.GameLayers.PLAYER);
                flag.FlagManager = FlagManager;
                flag.BakeFlag(index, owners.Length == 1 || index == last / 2, index == 0 || index == last);
            });
            _flags.Add(obj!.GetComponent<Flag>()!);
        }

        FlagManager.SetFlags(_flags);
        return _flags;
    }

    /// <summary>A room player for <paramref name="player"/> on <paramref name="team"/> with the class given.</summary>
    public RoomPlayer Join(PlayerRef player, Team team, int classId = MatchContent.SWORDSMAN)
    {
        var template = player.IsBot ? PlayerTemplates.BOT_ROOM_PLAYER : PlayerTemplates.ROOM_PLAYER;
        var obj = Runner.Spawn(template, Vector2.Zero, 0f, player, (_, o) => o.GetComponent<RoomPlayer>()!.SetTeam(team));
        var roomPlayer = obj!.GetComponent<RoomPlayer>()!;
        roomPlayer.SetPlayerClass(classId);
        return roomPlayer;
    }

    /// <summary>The player's character, spawned at a point through the game's one spawn road.</summary>
    public PlayerSetup SpawnCharacter(PlayerRef player, Vector2 position, int classId = MatchContent.SWORDSMAN)
    {
        var obj = PlayerCharacterSpawner.SpawnCharacter(Runner, player, classId, position);
        return obj!.GetComponent<PlayerSetup>()!;
    }

    /// <summary>A flag's area centre: where a character stands to be inside it.</summary>
    public Vector2 Inside(Flag flag, float dx = 0f) => flag.Transform.Position + new Vector2(dx, 0f);

    public static PlayerRef Player(int number) => PlayerRef.FromEncoded(number);

    public void Dispose() => World.Dispose();
}
