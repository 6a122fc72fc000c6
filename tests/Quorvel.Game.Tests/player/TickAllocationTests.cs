/*
 * Checks that per-tick player code allocates no managed memory once it is warm. Each test builds
 * its objects, then passes a closure to Measure, which runs it untimed first and afterwards
 * compares the thread's allocation counter before and after 2000 runs. One test drives an input
 * processor directly; the other takes components from a hosted session and calls their tick
 * methods by hand, without stepping the session while measuring.
 */
using System.Numerics;
using Quorvel.Data.Buff;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.Tests.Player.Input;

namespace Quorvel.Tests.Player;

/// <summary>The per-tick paths of the player side allocate nothing once they run.</summary>
public sealed class TickAllocationTests : IDisposable
{
    private const string CHARACTER = "TestSteadyCharacter";
    private const int TICKS = 2000;

    /// <summary>
    /// Shared and built once, so that looking the buff up inside a measured tick hands out an
    /// existing object instead of creating one.
    /// </summary>
    private static readonly CustomBuff s_stone = new() { _buffId = 1, _duration = 600f, _buffAttribute = new BuffAttribute { Armor = 3, Fire = 1 } };

    private readonly LoopbackSession _session = new(templates => templates.Register(CHARACTER, static go =>
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<CharacterBuffAddition>();
        go.AddComponent<PlayerBuff>().BuffSystem = new OneBuff();
        go.AddComponent<TrainingDummyCharacterHealth>();
        go.AddComponent<CharacterAttacker>();
        go.AddComponent<CharacterBuffProcessor>();
        go.AddComponent<CharacterKnockback>();
        go.AddComponent<PlayerInputProcessor>();
    }));

    public void Dispose() => _session.Dispose();

    [Fact]
    public void DrivingACharacterWithInputAllocatesNothing()
    {
        using var rig = new PlayerInputRig();
        var processor = rig.World.CreateGameObject("character").AddComponent<PlayerInputProcessor>();
        processor.SetCharacter(new RecordingCharacter(rig.World, record: false));
        var record = new NetworkInputData { lookDirection = Vector2.UnitX, movement = Vector2.UnitY };

        var bytes = Measure(tick =>
        {
            // Ticks 0, 7, 14 and so on send no buttons and the rest send bits 1 and 4, so the
            // measured run covers presses, holds and releases.
            record.Buttons = new NetworkButtons(tick % 7 == 0 ? 0 : (1 << 1) | (1 << 4));
            rig.Provider.BuildInput();
            processor.DriveInput(record);
        });

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void BuffScoreAndKnockbackTicksAllocateNothing()
    {
        var host = _session.StartHost(GameMode.Single);
        var character = host.Runner.Spawn(CHARACTER)!;
        var roomPlayer = host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, host.Runner.LocalPlayer)!;
        var buffs = character.GetComponent<PlayerBuff>()!;
        buffs.AddBuff(s_stone);
        var burn = character.GetComponent<CharacterBuffProcessor>()!;
        var knockback = character.GetComponent<CharacterKnockback>()!;
        var score = roomPlayer.GetComponent<PlayerScore>()!;
        _session.Step(2);

        var bytes = Measure(_ =>
        {
            buffs.FixedUpdateNetwork();
            burn.FixedUpdateNetwork();
            knockback.FixedUpdateNetwork();
            score.AddScore(1);
            score.FixedUpdateNetwork();
        });

        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The first 100 runs absorb one-time costs such as JIT compilation and collections growing to
    /// their working size. The counter covers the calling thread only, so work a tick hands to
    /// another thread would not show.
    /// </summary>
    private static long Measure(Action<int> tick)
    {
        for (var i = 0; i < 100; i++)
        {
            tick(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < TICKS; i++)
        {
            tick(i);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private sealed class OneBuff : IBuffManager
    {
        public CustomBuff? GetBuff(int id) => id == s_stone.BuffId ? s_stone : null;
    }
}
