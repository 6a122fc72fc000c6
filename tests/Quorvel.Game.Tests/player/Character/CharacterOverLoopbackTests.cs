using System.Numerics;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Character;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Character;

/// <summary>
/// A host and a client over loopback UDP, each playing a character: both see the other move; the client's
/// own character answers its input at once and ends where the server has it; a client that rolls and blocks
/// while the host hurts it ends with the same health and stamina on both machines.
/// </summary>
public sealed class CharacterOverLoopbackTests : IDisposable
{
    private const float SAME_PLACE = 0.01f;

    private readonly CharacterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheHostAndTheClientEachSeeTheOthersCharacterMove()
    {
        var (host, client, hostCharacter, clientCharacter) = TwoPlayers(latencyMs: 0);
        var hostInput = ScriptedInput.On(host.Runner);
        var clientInput = ScriptedInput.On(client.Runner);
        var hostSeenByClient = client.Find<PlayerSetup>(hostCharacter.Object)!;
        var clientSeenByHost = clientCharacter;
        var hostStart = hostSeenByClient.Transform.Position;
        var clientStart = clientSeenByHost.Transform.Position;

        hostInput.Move = Vector2.UnitX;
        clientInput.Move = Vector2.UnitY;
        _rig.Session.Step(60);
        hostInput.Clear();
        clientInput.Clear();
        Assert.True(_rig.Session.StepUntil(() => Vector2.Distance(hostSeenByClient.Transform.Position, hostCharacter.Transform.Position) < SAME_PLACE, 300));

        Assert.True(hostSeenByClient.Transform.Position.X - hostStart.X > 2f, "the client saw the host walk right");
        Assert.True(clientSeenByHost.Transform.Position.Y - clientStart.Y > 2f, "the host saw the client walk down");
        Assert.Equal(hostStart.Y, hostSeenByClient.Transform.Position.Y, 2);
    }

    [Fact]
    public void TheClientsOwnCharacterMovesAtOnceAndEndsWhereTheServerHasIt()
    {
        var (_, client, _, clientCharacter) = TwoPlayers(latencyMs: 80);
        var clientInput = ScriptedInput.On(client.Runner);
        var mine = client.Local.LocalPlayerCharacter!;
        var start = mine.Transform.Position;

        clientInput.Move = Vector2.UnitX;
        var frames = 0;
        Assert.True(_rig.Session.StepUntil(() =>
        {
            frames++;
            return mine.Transform.Position.X > start.X;
        }, 60));
        Assert.True(frames <= 3, $"the own character answered after {frames} frames");

        // Walk until the host has the character two units on (a loaded machine may run fewer ticks per frame).
        Assert.True(_rig.Session.StepUntil(() => clientCharacter.Transform.Position.X - start.X > 2f, 600));
        clientInput.Clear();
        Assert.True(_rig.Session.StepUntil(() => mine.Controller!.MoveVelocity == Vector2.Zero && clientCharacter.Controller!.MoveVelocity == Vector2.Zero
            && Vector2.Distance(mine.Transform.Position, clientCharacter.Transform.Position) < SAME_PLACE, 600));
        _rig.Session.Step(30);

        // A record that reached a loaded host late was filled with the last one, so the host may have taken a
        // step the client did not: the next snapshots must bring the client to where the host has it.
        Assert.True(_rig.Session.StepUntil(() => Vector2.Distance(mine.Transform.Position, clientCharacter.Transform.Position) < SAME_PLACE, 120),
            $"client {mine.Transform.Position} server {clientCharacter.Transform.Position}");
        Assert.True(clientCharacter.Transform.Position.X - start.X > 2f);
    }

    [Fact]
    public void AClientThatRollsAndBlocksWhileTheHostHurtsItAgreesWithTheHostOnHealthAndStamina()
    {
        var (host, client, hostCharacter, clientCharacter) = TwoPlayers(latencyMs: 20);
        var clientInput = ScriptedInput.On(client.Runner);
        var hostsBlade = hostCharacter.GetComponent<PlayerAttacker>()!;
        var health = clientCharacter.GetComponent<PlayerHealth>()!;
        var stamina = clientCharacter.GetComponent<PlayerStamina>()!;
        var block = clientCharacter.GetComponent<PlayerBlock>()!;
        var mine = client.Local.LocalPlayerCharacter!;

        // A roll: the host's hit finds the character rolling and does nothing.
        clientInput.Move = Vector2.UnitX;
        _rig.Session.Step(5);
        clientInput.Hold(NetworkedButton.ROLL);
        Assert.True(_rig.Session.StepUntil(() => clientCharacter.Controller!.IsRolling, 120));
        Assert.True(clientCharacter.Targetable!.CanTakeDamageFrom(hostsBlade));
        clientCharacter.Targetable.ApplyDamage(30, hostsBlade);
        Assert.Equal(100, health.Health);
        Assert.True(_rig.Session.StepUntil(() => mine.Controller!.IsRolling, 120), "the client sees its roll");

        // A block: the sword stops what its power covers, at the block's stamina cost.
        clientInput.Clear();
        clientInput.Hold(NetworkedButton.FIRE_2);
        Assert.True(_rig.Session.StepUntil(() => !clientCharacter.Controller!.IsRolling && block.IsBlocking, 300));
        var staminaBefore = stamina.Stamina;
        clientCharacter.Targetable.ApplyDamage(60, hostsBlade);
        clientCharacter.Targetable.ApplyDamage(130, hostsBlade);
        Assert.Equal(staminaBefore - block.StaminaUsage, stamina.Stamina);
        Assert.Equal(70, health.Health);
        Assert.True(_rig.Session.StepUntil(() => ((PlayerBlock)mine.Block!).BlockedDamage == 1, 120), "the client saw the blocked hit");

        // Unblocked, the next hit lands whole.
        clientInput.Clear();
        Assert.True(_rig.Session.StepUntil(() => !block.IsBlocking, 120));
        clientCharacter.Targetable.ApplyDamage(20, hostsBlade);
        Assert.Equal(50, health.Health);

        Assert.True(_rig.Session.StepUntil(() => mine.Health!.Health == health.Health && mine.Stamina!.Stamina == stamina.Stamina, 300),
            $"client {mine.Health!.Health}/{mine.Stamina!.Stamina} host {health.Health}/{stamina.Stamina}");
        Assert.Equal(hostsBlade.PlayerRef, mine.Health.LastDamageDealer);
    }

    [Fact]
    public void ALateJoinerMeetingACharacterBeforeItsRoomPlayerLinksThemOnceBothExist()
    {
        var host = _rig.Session.StartHost();
        var player = host.Runner.LocalPlayer;
        var character = PlayerCharacterSpawner.Spawn(host.Runner, player, CharacterRig.SWORDSMAN, new Vector2(6f, 6f))!;
        _rig.Session.Step(2);
        CharacterRig.SpawnRoomPlayer(host, player, Team.Southern);
        _rig.Session.Step(2);

        var client = _rig.Session.Join();
        Assert.True(_rig.Session.StepUntil(() => client.Find<PlayerSetup>(character.Object) is not null, 600));

        // Names show once the joiner's own player is there to see them from.
        CharacterRig.SpawnRoomPlayer(host, client.Runner.LocalPlayer, Team.Northern);
        Assert.True(_rig.Session.StepUntil(() => client.Find<PlayerVisual>(character.Object) is { Nametag.Text: "Brann" }, 600), "the late joiner named the character");

        var seen = client.Find<PlayerSetup>(character.Object)!;
        Assert.NotNull(seen.RoomPlayer);
        Assert.Equal(Team.Southern, seen.Targetable!.Team);
        Assert.Equal(PlayerVisual.TeamTint(Team.Southern), client.Find<PlayerVisual>(character.Object)!.PlayerRenderer!.OverlayTint);
    }

    private (LoopbackSession.Peer Host, LoopbackSession.Peer Client, PlayerSetup HostCharacter, PlayerSetup ClientCharacter) TwoPlayers(int latencyMs)
    {
        _rig.Session.Config.SimulatedLatencyMs = latencyMs;
        var host = _rig.Session.StartHost();
        var client = _rig.Session.Join();
        var hostCharacter = CharacterRig.SpawnPlayer(host, host.Runner.LocalPlayer, new Vector2(10f, 10f), Team.Northern);
        var clientCharacter = CharacterRig.SpawnPlayer(host, client.Runner.LocalPlayer, new Vector2(14f, 10f), Team.Southern);
        Assert.True(_rig.Session.StepUntil(() => client.Local.LocalPlayerCharacter is not null && client.Find<PlayerSetup>(hostCharacter.Object) is not null), "the client never got both characters");

        // Until the client's clock has settled its inputs may reach the server too late to count.
        var settled = 0;
        Assert.True(_rig.Session.StepUntil(() => (settled = client.Runner.InputAheadness > 0 ? settled + 1 : 0) >= 30, 1800), "the client's clock never settled");
        return (host, client, hostCharacter, clientCharacter);
    }
}
