using System.Diagnostics;
using System.Globalization;
using Quorvel.Data.Map;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Launcher;
using Quorvel.Net;

namespace Quorvel.Bench;

/// <summary>
/// A standard match on valley on the state authority: its five flags, 24 bot players with characters (twelve a
/// side) fighting over the centre flag, the status machine and the lag-compensated flag passes. Prints the
/// frame cost, the cost of the match rules alone (the mode and the flags each tick) and the bytes each of them
/// allocates per tick once the match runs, against the 16.7 ms of a 60 Hz tick.
/// </summary>
public static class MatchBench
{
    private const int Players = 24;
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 600;
    private const double TickMs = 1000.0 / 60.0;
    private const int SceneIndex = 40;

    public static void Run()
    {
        var templates = new TemplateLibrary();
        SessionTemplates.Register(templates);
        var world = new World(new WorldOptions { Name = "match bench", Templates = templates });
        var builder = GamemodeMapDataManager.CreateSceneBuilder();
        builder.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        var reference = new MapSceneReference("maps/valley.tmj", "Map_Valley");
        world.Scenes.Register(SceneIndex, reference.SceneKey, scene => builder.Build(world, scene, reference));
        var session = world.CreateGameObject("Session");
        session.AddComponent<PlayerManager>();
        session.AddComponent<LocalPlayerManager>();
        session.AddComponent<RunnerMatchManagerProvider>();
        var runner = session.AddComponent<NetworkRunner>();
        var start = runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, SessionName = "bench", Scene = SceneIndex });
        for (var i = 0; i < 120 && (!start.IsCompleted || runner.IsSceneLoading || world.Scenes.ActiveScene.Name != reference.SceneKey); i++)
        {
            world.Frame(1f / 60f);
        }

        world.Frame(1f / 60f);
        var flags = world.FindFirst<FlagManager>()!;
        var config = world.FindFirst<LevelConfigManager>()!;
        config.PreparationTime = 0;
        config.RequiredPlayers = 1;
        var standard = runner.Spawn(SessionTemplates.MATCH_MANAGER_STANDARD)!.GetComponent<Standard>()!;
        standard.FlagManager = flags;
        standard.SpawnPropertyManager = world.FindFirst<SpawnPropertyManager>();
        standard.LevelConfig = config;
        standard.Initialized();
        world.Frame(1f / 60f);

        var centre = (Flag)flags.GetCenterFlag!;
        var players = runner.GetComponent<PlayerManager>()!;
        for (var i = 0; i < Players; i++)
        {
            var bot = PlayerRef.FromEncoded(PlayerRef.FirstBotRaw + i);
            standard.PlayerJoined(bot);
            standard.MainRespawn(bot);
            if (players.TryGetCharacterPlayer(bot, out var character))
            {
                character!.Controller!.TeleportTo(centre.Transform.Position + new System.Numerics.Vector2((i % 6) - 2.5f, (i / 6) - 1.5f));
            }
        }

        for (var f = 0; f < WarmupFrames; f++)
        {
            world.Frame(1f / 60f);
        }

        var frame = new Stopwatch();
        long frameBytes = 0;
        for (var f = 0; f < MeasuredFrames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            frame.Start();
            world.Frame(1f / 60f);
            frame.Stop();
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var line = flags.Flags;
        var rules = Stopwatch.StartNew();
        var rulesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < MeasuredFrames; f++)
        {
            standard.FixedUpdateNetwork();
            for (var i = 0; i < line.Count; i++)
            {
                var flag = (Flag)line[i];
                flag.CheckPlayerColliderInside(forceCheck: true);
                flag.FixedUpdateNetwork();
            }
        }

        rules.Stop();
        var rulesBytes = GC.GetAllocatedBytesForCurrentThread() - rulesBefore;
        var frameMs = frame.Elapsed.TotalMilliseconds / MeasuredFrames;
        var rulesUs = rules.Elapsed.TotalMicroseconds / MeasuredFrames;
        Console.WriteLine("Match: valley, 5 flags, " + players.CharacterPlayers.Count + " characters at the centre flag (" + (centre.IsContested ? "contested" : "not contested")
                          + "), status " + standard.GameStatus);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  frame (tick, physics, render to the null backend): {0:0.000} ms, {1:0.0}% of a tick, {2} B allocated per frame",
            frameMs, 100.0 * frameMs / TickMs, frameBytes / MeasuredFrames));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  match rules (mode + every flag, each pass forced): {0:0.0} us per tick, {1:0.00}% of a tick, {2} B allocated per tick",
            rulesUs, 100.0 * rulesUs / 1000.0 / TickMs, rulesBytes / MeasuredFrames));
        world.Dispose();
    }
}
