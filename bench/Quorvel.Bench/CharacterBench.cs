/*
 * Times a single-player session in which 24 scripted bots are simulated and drawn. Run loads the
 * data managers, builds a world with the map and a runner, frames it until the session has
 * started, then spawns a room player and a character for each bot. It runs 600 warm-up frames
 * before it times 1,200. ScriptedBots answers the runner's request for each bot's input from the
 * tick and the bot's number alone, so the load is the same script on each run.
 */
using System.Diagnostics;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Maps;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Bench;

/// <summary>
/// 24 player characters of every class on the valley map, each played by a scripted input (walking in
/// circles, sprinting, blocking, rolling) on a host that also draws them through the null backend: the cost
/// of a frame with one tick, per character, and the bytes it allocates once running.
/// </summary>
public static class CharacterBench
{
    private const int Characters = 24;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 1200;

    public static void Run()
    {
        // The managers come first because the code below reads them: the class list is taken from
        // PlayerClassDataManager.Instance, and pending loads are completed before that.
        new ItemManager().InvokeInitialize();
        new ToolManager().InvokeInitialize();
        new ArmorManager().InvokeInitialize();
        new BuffManager().InvokeInitialize();
        new PlayerClassDataManager().InvokeInitialize();
        new PlayerLevelManager().InvokeInitialize();
        Engine.Assets.AssetLoader.Shared.CompletePendingLoads();

        var templates = new TemplateLibrary();
        PlayerTemplates.Register(templates);
        var world = new World(new WorldOptions { Name = "characters", Templates = templates });
        var mapPath = Path.Combine(AppContext.BaseDirectory, "content", "maps", "valley.tmj");
        MapLoader.Load(world, null, mapPath, new MapLoadOptions { PixelsPerUnit = 32, Physics = world.Physics });
        var runner = world.CreateGameObject("Session").AddComponent<NetworkRunner>();
        runner.GameObject.AddComponent<PlayerManager>();
        runner.GameObject.AddComponent<LocalPlayerManager>();
        var bots = new ScriptedBots();
        runner.BotInputProvider = bots;
        var start = runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, SessionName = "characters" });
        // The world has to be framed while the start is pending; the limit is 600 frames, 10 s of
        // world time.
        for (var i = 0; i < 600 && !start.IsCompleted; i++)
        {
            world.Frame(1f / 60f);
        }

        var classes = PlayerClassDataManager.Instance!.DataContainer!.Datas;
        for (var i = 0; i < Characters; i++)
        {
            // Bots are numbered upwards from FirstBotRaw, so each has a PlayerRef of its own; the
            // same raw number later shifts its script.
            var player = PlayerRef.FromEncoded(PlayerRef.FirstBotRaw + i);
            var classId = classes[i % classes.Count].Id;
            // The class is set in the callback that runs before the spawn, and the character below
            // is given the same id, so the two agree.
            runner.Spawn(PlayerTemplates.BOT_ROOM_PLAYER, null, null, player, (_, obj) => obj.GetComponent<RoomPlayer>()!.SetPlayerClass(classId));
            // Three rows of eight, 5 units apart in a row and 6 between rows: character 10 stands
            // at (18, 36).
            var spot = new Vector2(8f + (i % 8 * 5f), 30f + (i / 8 * 6f));
            PlayerCharacterSpawner.Spawn(runner, player, classId, spot);
        }

        for (var f = 0; f < WarmupFrames; f++)
        {
            world.Frame(1f / 60f);
        }

        var time = new Stopwatch();
        long allocated = 0;
        var ticksBefore = runner.Tick;
        for (var f = 0; f < MeasuredFrames; f++)
        {
            // The counter covers this thread only, and both readings lie outside the stopwatch's
            // span.
            var before = GC.GetAllocatedBytesForCurrentThread();
            time.Start();
            world.Frame(1f / 60f);
            time.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var ticks = Math.Max(1, runner.Tick - ticksBefore);
        var usPerFrame = time.Elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames;
        BenchReport.Print("characters.count", runner.GetComponent<PlayerManager>()!.CharacterPlayers.Count, "characters spawned and played");
        BenchReport.Print("characters.frame_us", usPerFrame, "frame with one tick of every character, their presentation and the null render (µs)");
        // The whole frame divided by 24, so the fixed cost of the map, session and render is
        // spread over the characters.
        BenchReport.Print("characters.per_character_us", usPerFrame / Characters, "of which per character (µs)");
        // A value near 1 shows that the frame figure does stand for one tick.
        BenchReport.Print("characters.ticks_per_frame", ticks / (double)MeasuredFrames, "ticks per frame");
        BenchReport.Print("characters.alloc_bytes_per_frame", allocated / (double)MeasuredFrames, "bytes allocated per frame (goal 0): " + (allocated == 0 ? "met" : "NOT met"));

        runner.Shutdown(destroyGameObject: false);
        world.Dispose();
    }

    /// <summary>Each bot walks a slow circle, sprints a while, blocks a while and rolls now and then.</summary>
    private sealed class ScriptedBots : INetworkBotInputProvider
    {
        public bool TryGetInput(NetworkRunner runner, PlayerRef bot, int tick, NetworkInput input)
        {
            // The phase runs through 360 ticks, one degree each. Neighbouring bots are 37 ticks
            // apart, so they do not sprint, block and roll in the same tick.
            var phase = (tick + (bot.RawEncoded * 37)) % 360;
            var angle = phase * (MathF.PI / 180f);
            var record = new NetworkInputData { movement = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) };
            record.lookDirection = record.movement * 2f;
            // Sprint is held in phases 41 to 119 and FIRE_2 in 201 to 259; the roll is pressed for
            // the single tick 300.
            record.Buttons.Set(NetworkedButton.SPRINT, phase is > 40 and < 120);
            record.Buttons.Set(NetworkedButton.FIRE_2, phase is > 200 and < 260);
            record.Buttons.Set(NetworkedButton.ROLL, phase == 300);
            input.Set(record);
            return true;
        }
    }
}
