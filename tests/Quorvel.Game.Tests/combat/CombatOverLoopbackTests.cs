using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Combat;

/// <summary>
/// Combat between machines over loopback UDP: a client's sword swing, arrow and thrown spear, driven by its
/// own input records, strike the host's character; every peer ends with the same health and the knocked-back
/// character in the same place; a vanish shows on every peer and a proxy never writes it; the shooter's
/// projectiles appear on every peer.
/// </summary>
public sealed class CombatOverLoopbackTests : IDisposable
{
    private readonly CombatRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AClientsSwingArrowAndSpearStrikeTheHostsCharacterAndEveryPeerAgrees()
    {
        var host = _rig.Session.StartHost();
        var client = _rig.Session.Join();
        var watcher = _rig.Session.Join("watcher");
        var target = _rig.SpawnCharacter(host, host.Runner.LocalPlayer, CombatContent.SWORDSMAN, new Vector2(1.5f, 0f), Team.Southern);
        var attacker = _rig.SpawnCharacter(host, client.Runner.LocalPlayer, CombatContent.SWORDSMAN, Vector2.Zero, Team.Northern);
        var input = Settle(client, attacker);
        Assert.True(_rig.RunUntil(() => watcher.Find<PlayerSetup>(target.Object) is not null && client.Find<PlayerSetup>(target.Object) is not null));
        var seenByClient = client.Find<PlayerSetup>(target.Object)!;
        var seenByWatcher = watcher.Find<PlayerSetup>(target.Object)!;

        // The sword: one press of FIRE.
        Press(input, NetworkedButton.FIRE, 3);
        Assert.True(_rig.RunUntil(() => target.Health!.Health < 100, 200), "the swing never landed");
        Assert.Equal(80, target.Health!.Health);
        Assert.True(_rig.RunUntil(() => seenByClient.Health!.Health == 80 && seenByWatcher.Health!.Health == 80, 200));

        // The bow: drawn for half a second, then released.
        attacker.ToolManager!.EquipTool(CombatContent.BOW, 0);
        Assert.True(_rig.RunUntil(() => client.Find<PlayerSetup>(attacker.Object)!.ToolManager!.SelectedTool is Bow, 200));
        input.Hold(NetworkedButton.FIRE);
        _rig.Session.Step(30);
        input.Release(NetworkedButton.FIRE);
        var bow = CombatRig.Tool<Bow>(attacker);
        Assert.True(_rig.RunUntil(() => bow.LastShot is not null, 200), "no arrow left the bow");
        var arrow = bow.LastShot!.Object!;
        Assert.True(_rig.RunUntil(() => client.Runner.FindObject(arrow.Id) is not null || !arrow.IsValid, 200));
        Assert.True(_rig.RunUntil(() => target.Health!.Health < 80, 300), "the arrow never struck");
        var afterArrow = target.Health!.Health;
        Assert.InRange(80 - afterArrow, 10, 31);
        Assert.True(_rig.RunUntil(() => seenByClient.Health!.Health == afterArrow && seenByWatcher.Health!.Health == afterArrow, 200));

        // The spear's throw: the target is pushed and stunned; everyone sees it come to rest at the same place.
        attacker.ToolManager.EquipTool(CombatContent.SPEAR, 0);
        Assert.True(_rig.RunUntil(() => client.Find<PlayerSetup>(attacker.Object)!.ToolManager!.SelectedTool is Spear, 200));
        var before = target.Transform.Position;
        Press(input, NetworkedButton.SKILL_WEAPON_1, 3);
        Assert.True(_rig.RunUntil(() => target.Health!.Health < afterArrow, 300), "the spear never struck");
        Assert.Equal(afterArrow - 30, target.Health!.Health);
        Assert.True(target.GetComponent<CharacterKnockback>()!.IsKnockbacked || target.Transform.Position.X > before.X);
        _rig.Session.Step(90);
        var rest = target.Transform.Position;
        Assert.True(rest.X > before.X + 0.3f, "the spear pushed nobody");
        Assert.True(_rig.RunUntil(() => Vector2.Distance(seenByClient.Transform.Position, rest) < 0.05f
            && Vector2.Distance(seenByWatcher.Transform.Position, rest) < 0.05f, 300), "the peers disagree where the target stands");

        // Health may be regenerating by now: the peers catch up with the host between two of its steps.
        Assert.True(_rig.RunUntil(() => seenByClient.Health!.Health == target.Health.Health
            && seenByWatcher.Health!.Health == target.Health.Health, 300), "the peers disagree on the target's health");
    }

    [Fact]
    public void TheVanishShowsOnEveryPeerAndAProxyNeverWritesIt()
    {
        var host = _rig.Session.StartHost();
        var client = _rig.Session.Join();
        var watcher = _rig.Session.Join("watcher");
        var rogue = _rig.SpawnCharacter(host, client.Runner.LocalPlayer, CombatContent.ROGUE, Vector2.Zero);
        var input = Settle(client, rogue);
        Assert.True(_rig.RunUntil(() => watcher.Find<PlayerSetup>(rogue.Object) is not null));
        var proxy = watcher.Find<PlayerSetup>(rogue.Object)!;
        var proxyDagger = CombatRig.Tool<Dagger>(proxy);
        var proxyShown = new List<bool>();
        proxyDagger.OnInvisible += proxyShown.Add;

        Press(input, NetworkedButton.SKILL_WEAPON_2, 3);
        Assert.True(_rig.RunUntil(() => proxy.GetComponent<PlayerInvisible>()!.IsInvisible, 200), "the watcher never saw the vanish");
        Assert.True(CombatRig.Tool<Dagger>(rogue).IsInvisible);

        // A proxy's own attempt to end it changes nothing; the owner's swing does, on every peer.
        proxyDagger.TryRevokeInvisibility();
        _rig.Session.Step(5);
        Assert.True(proxy.GetComponent<PlayerInvisible>()!.IsInvisible);
        Press(input, NetworkedButton.FIRE, 3);
        Assert.True(_rig.RunUntil(() => !proxy.GetComponent<PlayerInvisible>()!.IsInvisible, 200), "the swing did not end the vanish");
        Assert.False(rogue.GetComponent<PlayerInvisible>()!.IsInvisible);
        Assert.Equal(new[] { true, false }, proxyShown);
    }

    [Fact]
    public void TheShootersStaffCastAndItsBallReachEveryPeer()
    {
        var host = _rig.Session.StartHost();
        var client = _rig.Session.Join();
        var watcher = _rig.Session.Join("watcher");
        var mage = _rig.SpawnCharacter(host, client.Runner.LocalPlayer, CombatContent.PYROMANCER, Vector2.Zero);
        var input = Settle(client, mage);
        var staff = CombatRig.Tool<FireStaff>(mage);
        var ownStaff = CombatRig.Tool<FireStaff>(client.Find<PlayerSetup>(mage.Object)!);
        var ownCasts = 0;
        ownStaff.OnStartFire += _ => ownCasts++;

        Press(input, NetworkedButton.FIRE, 2);
        Assert.True(_rig.RunUntil(() => staff.LastBall is not null, 200));
        var ball = staff.LastBall!.Object!;
        Assert.Equal(client.Runner.LocalPlayer, ball.InputAuthority);
        Assert.True(_rig.RunUntil(() => client.Runner.FindObject(ball.Id) is not null && watcher.Runner.FindObject(ball.Id) is not null, 200));
        Assert.True(ownCasts >= 1);

        var seen = watcher.Runner.FindObject(ball.Id)!.GetComponent<BaseMagicBall>()!;
        Assert.True(Vector2.Dot(seen.Direction, Vector2.UnitX) > 0.99f);
    }

    [Fact]
    public void TheCastersOwnMachineShowsItsBallAtOnceAndTheHostsBallTakesItsPlace()
    {
        var host = _rig.Session.StartHost();
        var client = _rig.Session.Join();
        var mage = _rig.SpawnCharacter(host, client.Runner.LocalPlayer, CombatContent.PYROMANCER, Vector2.Zero);
        var input = Settle(client, mage);
        var staff = CombatRig.Tool<FireStaff>(mage);
        var ownStaff = CombatRig.Tool<FireStaff>(client.Find<PlayerSetup>(mage.Object)!);

        // The caster's machine runs ahead of the host: its ball appears before the host has made the real one.
        Press(input, NetworkedButton.FIRE, 2);
        Assert.True(_rig.RunUntil(() => ownStaff.LastBall is not null, 200), "the caster's machine showed no ball");
        var standIn = ownStaff.LastBall!;
        Assert.True(standIn.Object!.IsPredictedSpawn);
        Assert.Null(staff.LastBall);
        Assert.Equal(1, client.Runner.PredictedSpawnCount);

        // The host's ball arrives and carries on in the same instance; no second ball shows.
        Assert.True(_rig.RunUntil(() => staff.LastBall is not null && !standIn.Object!.IsPredictedSpawn, 300), "the host's ball never took over");
        Assert.Equal(staff.LastBall!.Object!.Id, standIn.Object!.Id);
        Assert.Same(standIn.Object, client.Runner.FindObject(standIn.Object.Id));
        Assert.Equal(0, client.Runner.PredictedSpawnCount);
        Assert.True(Vector2.Dot(standIn.Direction, Vector2.UnitX) > 0.99f);
    }

    /// <summary>Waits until the client's clock has settled and its character is there, then takes over its input.</summary>
    private CombatRig.HeldInput Settle(LoopbackSession.Peer client, PlayerSetup character)
    {
        Assert.True(_rig.RunUntil(() => client.Find<PlayerSetup>(character.Object) is { RoomPlayer: not null }, 600));
        var input = _rig.Input(client);
        client.Runner.RemoveCallbacks(input);
        client.Runner.AddCallbacks(input);
        input.Look = Vector2.UnitX;
        var settled = 0;
        Assert.True(_rig.RunUntil(() => (settled = client.Runner.InputAheadness > 0 ? settled + 1 : 0) >= 60, 1800), "the client's clock never settled");
        return input;
    }

    private void Press(CombatRig.HeldInput input, NetworkedButton button, int frames)
    {
        input.Hold(button);
        _rig.Session.Step(frames);
        input.Release(button);
    }
}
