/*
 * Checks the rules that decide whether a hit is allowed, using TestAttacker as a plain bundle of
 * faction, team and player. SpawnNorthernPlayer enters a northern room player for the local player
 * and then spawns a character under the same PlayerRef; the character's team and identity are read
 * through that link. Targets that are not players need only a CharacterTargetable on an ordinary
 * game object. The remaining tests use the same northern player for scanning and for passing a hit
 * on to listeners.
 */
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Character;

/// <summary>Who may hurt whom: players by faction, team, self and damage zones; everything else by faction.</summary>
public sealed class DamagePermissionTests : IDisposable
{
    private const string CHARACTER = "TestPermissionCharacter";
    /// <summary>
    /// Must equal the PlayerRef of the single-player host, which SpawnNorthernPlayer asserts before
    /// it relies on it.
    /// </summary>
    private const int SELF = 1;
    private const int OTHER = 2;

    private readonly LoopbackSession _session = new(templates => templates.Register(CHARACTER, static go =>
    {
        go.AddComponent<NetworkObject>();
        go.AddComponent<PlayerTargetable>();
        go.AddComponent<PlayerAttacker>();
        go.AddComponent<PlayerSetup>();
    }));

    public void Dispose() => _session.Dispose();

    /// <summary>
    /// Other factions hurt the player whatever their team. Among players the team decides, and a
    /// damage zone lifts the refusal for teammates and for the player itself. The SELF row with the
    /// southern team isolates the self rule: by team alone that hit would be allowed.
    /// </summary>
    [Theory]
    [InlineData(Faction.Animal, Team.Northern, OTHER, false, true)]
    [InlineData(Faction.Bandit, Team.Southern, OTHER, false, true)]
    [InlineData(Faction.World, Team.Neutral, 0, false, true)]
    [InlineData(Faction.Player, Team.Southern, OTHER, false, true)]
    [InlineData(Faction.Player, Team.Northern, OTHER, false, false)]
    [InlineData(Faction.Player, Team.Northern, OTHER, true, true)]
    [InlineData(Faction.Player, Team.Southern, SELF, false, false)]
    [InlineData(Faction.Player, Team.Northern, SELF, true, true)]
    [InlineData(Faction.Player, Team.Neutral, 0, false, true)]
    public void APlayerOfTheNorthIsHurtBy(Faction faction, Team team, int player, bool inDamageZone, bool allowed)
    {
        var targetable = SpawnNorthernPlayer();
        targetable.SetDamageableAny(inDamageZone);

        Assert.Equal(allowed, targetable.CanTakeDamageFrom(new TestAttacker(faction, team, player)));
    }

    /// <summary>
    /// Only a matching faction is refused here, so bandits cannot hurt bandits, and teams play no
    /// part.
    /// </summary>
    [Theory]
    [InlineData(Faction.Bandit, Faction.Player, true)]
    [InlineData(Faction.Player, Faction.Player, false)]
    [InlineData(Faction.Bandit, Faction.Bandit, false)]
    [InlineData(Faction.Cave, Faction.Animal, true)]
    [InlineData(Faction.World, Faction.Player, true)]
    public void AnyOtherTargetIsHurtByAnotherFaction(Faction own, Faction attacker, bool allowed)
    {
        var world = _session.StartHost(GameMode.Single).World;
        var targetable = world.CreateGameObject("npc").AddComponent<CharacterTargetable>();
        targetable.Faction = own;

        Assert.Equal(allowed, targetable.CanTakeDamageFrom(new TestAttacker(attacker)));
        Assert.False(targetable.CanBePenetrated(null));
    }

    [Fact]
    public void ThePlayersSideAndIdentityComeFromItsRoomPlayer()
    {
        var targetable = SpawnNorthernPlayer();
        var attacker = targetable.GetComponent<PlayerAttacker>()!;

        Assert.Equal(Team.Northern, targetable.Team);
        Assert.Equal(PlayerRef.FromEncoded(SELF), targetable.Authority);
        Assert.Equal((Faction.Player, Team.Northern, PlayerRef.FromEncoded(SELF)), (attacker.Faction, attacker.Team, attacker.PlayerRef));
        // The character is also registered under its owner, so a lookup by PlayerRef finds this
        // very PlayerSetup.
        Assert.Same(targetable.GetComponent<PlayerSetup>(), _session.Host!.Players.GetCharacterPlayer(PlayerRef.FromEncoded(SELF)));
    }

    [Fact]
    public void AnInvisibleOrUnscannablePlayerIsNotScannable()
    {
        var targetable = SpawnNorthernPlayer();
        var dagger = new Vanish();
        targetable.Dagger = dagger;
        // Proves the starting state, so that the refusals below come from the change made just
        // before them.
        Assert.True(targetable.Scannable);

        dagger.IsInvisible = true;
        Assert.False(targetable.Scannable);

        // Visible again before the setting is switched off, so each cause is shown to be enough by
        // itself.
        dagger.IsInvisible = false;
        targetable.ScannableSetting = false;
        Assert.False(targetable.Scannable);
    }

    [Fact]
    public void AHitIsHandedToWhoeverListens()
    {
        var targetable = SpawnNorthernPlayer();
        var hits = new List<int>();
        targetable.OnDamaged += (damage, _) => hits.Add(damage);

        targetable.ApplyDamage(12, new TestAttacker(Faction.Animal));

        Assert.Equal([12], hits);
    }

    private PlayerTargetable SpawnNorthernPlayer()
    {
        var host = _session.StartHost(GameMode.Single);
        var self = host.Runner.LocalPlayer;
        Assert.Equal(PlayerRef.FromEncoded(SELF), self);
        // Entered before the spawn, so the room player is already there when the character's
        // components start.
        host.Players.AddRoomPlayer(self, new FakeRoomPlayer(Team.Northern, self));
        // The last argument gives the character to the local player; without it, its identity
        // would not match the room entry.
        var spawned = host.Runner.Spawn(CHARACTER, null, null, self);
        Assert.NotNull(spawned);
        return spawned!.GetComponent<PlayerTargetable>()!;
    }

    private sealed class Vanish : ICharacterInvisibility
    {
        public bool IsInvisible { get; set; }
    }
}
