using System.Numerics;
using Quorvel.Engine;
using Quorvel.Gameplay.Bot;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Player.Character;

/// <summary>
/// Characters are pooled per class across lives: a life's end switches its object off, and the next spawn of the
/// class takes it again. A reused character starts as a fresh one does, field by field, on the state authority
/// and on a client that sees it come back, whatever its last life went through.
/// </summary>
public sealed class PooledCharacterTests : IDisposable
{
    private readonly CharacterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private LoopbackSession Session => _rig.Session;

    public static TheoryData<int> Classes => new() { 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Classes))]
    public void AReusedCharacterStartsAsAFreshOneOnTheHostAndOnAClient(int classId)
    {
        var host = Session.StartHost();
        var client = Session.Join();
        var player = client.Runner.LocalPlayer;
        CharacterRig.SpawnRoomPlayer(host, player, classId: classId);
        CharacterRig.SpawnRoomPlayer(host, host.Runner.LocalPlayer, Enum.Team.Southern, classId);
        Session.Step(5);

        var first = PlayerCharacterSpawner.Spawn(host.Runner, player, classId, new Vector2(2, 2))!;
        Assert.True(Session.StepUntil(() => client.Find<PlayerSetup>(first.Object) is not null));
        Session.Step(10);
        var firstReplica = client.Find<PlayerSetup>(first.Object)!;
        var freshHost = ComponentFields.Describe(first.GameObject);
        var freshClient = ComponentFields.Describe(firstReplica.GameObject);

        LiveALife(host, first);
        host.Runner.Despawn(first.Object!);
        Assert.True(Session.StepUntil(() => !firstReplica.GameObject.ActiveSelf));

        var second = PlayerCharacterSpawner.Spawn(host.Runner, player, classId, new Vector2(2, 2))!;
        Assert.Same(first.GameObject, second.GameObject);
        Assert.True(Session.StepUntil(() => client.Find<PlayerSetup>(second.Object) is not null));
        Session.Step(10);
        var secondReplica = client.Find<PlayerSetup>(second.Object)!;
        Assert.Same(firstReplica.GameObject, secondReplica.GameObject);

        var hostDifferences = ComponentFields.Differences(freshHost, ComponentFields.Describe(second.GameObject), Ignored);
        var clientDifferences = ComponentFields.Differences(freshClient, ComponentFields.Describe(secondReplica.GameObject), Ignored);
        Assert.True(hostDifferences.Count + clientDifferences.Count == 0, "host:\n" + string.Join("\n", hostDifferences) + "\nclient:\n" + string.Join("\n", clientDifferences));
    }

    [Theory]
    [MemberData(nameof(Classes))]
    public void ABotsReusedCharacterStartsAsAFreshOneEvenServingAnotherBot(int classId)
    {
        var host = Session.StartHost();
        var bot = PlayerRef.FromIndex(PlayerRef.FirstBotPlayerId);
        var other = PlayerRef.FromIndex(PlayerRef.FirstBotPlayerId + 1);
        foreach (var (player, team) in new[] { (bot, Enum.Team.Northern), (other, Enum.Team.Southern) })
        {
            host.Runner.Spawn(PlayerTemplates.BOT_ROOM_PLAYER, null, null, player, (_, obj) =>
            {
                var roomPlayer = obj.GetComponent<RoomPlayer>()!;
                roomPlayer.SetTeam(team);
                roomPlayer.SetPlayerClass(classId);
            });
        }

        CharacterRig.SpawnRoomPlayer(host, host.Runner.LocalPlayer, Enum.Team.Southern, classId);
        Session.Step(5);

        // The first life serves one bot; its character is then taken again by the other, of the other team.
        var first = PlayerCharacterSpawner.SpawnBot(host.Runner, other, classId, new Vector2(2, 2))!;
        Session.Step(10);
        var fresh = DescribeBot(first.GameObject);

        LiveALife(host, first);
        host.Runner.Despawn(first.Object!);
        Session.Step(2);
        var inBetween = PlayerCharacterSpawner.SpawnBot(host.Runner, bot, classId, new Vector2(2, 2))!;
        Assert.Same(first.GameObject, inBetween.GameObject);
        LiveALife(host, inBetween);
        host.Runner.Despawn(inBetween.Object!);
        Session.Step(2);

        var second = PlayerCharacterSpawner.SpawnBot(host.Runner, other, classId, new Vector2(2, 2))!;
        Assert.Same(first.GameObject, second.GameObject);
        Session.Step(10);

        var differences = ComponentFields.Differences(fresh, DescribeBot(second.GameObject), Ignored);
        Assert.True(differences.Count == 0, string.Join("\n", differences));
        var brain = second.GetComponent<Gameplay.Bot.PlayerBotBehaviour>()!;
        Assert.Equal(Enum.Team.Southern, brain.Team);
        Assert.True(PlayerBotInputProvider.For(host.Runner).TryGetController(other, out var controller) && ReferenceEquals(controller, second.GetComponent<PlayerBotController>()));
        Assert.False(PlayerBotInputProvider.For(host.Runner).TryGetController(bot, out _), "the bot without a character keeps no controller");
    }

    /// <summary>A bot character's components and the states its brain keeps from life to life.</summary>
    private static Dictionary<string, string> DescribeBot(GameObject go)
    {
        var description = ComponentFields.Describe(go);
        var brain = go.GetComponent<Gameplay.Bot.PlayerBotBehaviour>()!;
        ComponentFields.DescribeObjects(description, "brain", [brain.StateMoveToFlag, brain.StateGuardOpponentFlag, brain.StateChasePlayer, brain.StateWaitUntilFlagEnabled, brain.FlagTargeting]);
        return description;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void ANewLifeOfAReusedCharacterHasFullHealthNoBuffsAndTheClassWeapon(int classId)
    {
        var host = Session.StartHost();
        var player = host.Runner.LocalPlayer;
        var roomPlayer = CharacterRig.SpawnRoomPlayer(host, player, classId: classId);
        var first = PlayerCharacterSpawner.Spawn(host.Runner, player, classId, new Vector2(2, 2))!;
        Session.Step(5);
        var weapon = first.ToolManager!.SelectedToolItem.ItemId;
        Assert.Equal(roomPlayer.Weapon!.EquippedItemId, weapon);

        LiveALife(host, first);
        host.Runner.Despawn(first.Object!);
        Session.Step(2);
        var second = PlayerCharacterSpawner.Spawn(host.Runner, player, classId, new Vector2(2, 2))!;
        Session.Step(5);

        Assert.Same(first, second);
        Assert.False(second.GetComponent<Gameplay.Character.CharacterPathfinder>()!.IsPending, "a path asked for in the last life keeps this one from asking");
        Assert.Equal(second.Health!.MaxHealth, second.Health.Health);
        Assert.False(second.Buff!.IsThereSameBuffActive(LifeBuff._buffId, out _));
        Assert.False(second.Block!.IsBlocking);
        Assert.True(second.Stamina!.IsStaminaFull);
        Assert.Equal(weapon, second.ToolManager!.SelectedToolItem.ItemId);
        Assert.Same(roomPlayer, second.RoomPlayer);
        Assert.Same(second, host.Players.GetCharacterPlayer(player));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void OnceThePoolHoldsTheCharacterALifeAfterAnotherAllocatesNoMoreThanItsSmallRemainder(int classId, bool bot)
    {
        var host = Session.StartHost(GameMode.Server);

        // As the dedicated server's launcher does: nobody watches it (so no death leaves remains to draw).
        host.World.Rendering.Enabled = false;
        var player = bot ? PlayerRef.FromIndex(PlayerRef.FirstBotPlayerId) : PlayerRef.FromIndex(3);
        host.Runner.Spawn(bot ? PlayerTemplates.BOT_ROOM_PLAYER : PlayerTemplates.ROOM_PLAYER, null, null, player, (_, obj) =>
        {
            var roomPlayer = obj.GetComponent<RoomPlayer>()!;
            roomPlayer.SetTeam(Enum.Team.Northern);
            roomPlayer.SetPlayerClass(classId);
        });
        Session.Step(5);

        void Life()
        {
            var character = bot
                ? PlayerCharacterSpawner.SpawnBot(host.Runner, player, classId, new Vector2(2, 2))!
                : PlayerCharacterSpawner.Spawn(host.Runner, player, classId, new Vector2(2, 2))!;
            Session.Step(3);
            character.Health!.ApplyDamage(100000, null);
            Session.Step(1);
            host.Runner.Despawn(character.Object!);
            Session.Step(2);
        }

        for (var i = 0; i < 5; i++)
        {
            Life();
        }

        // The cleanest of three windows, so that a collection or the runtime's late one-off work does not count;
        // the console takes warnings only, as a match server's quiet log does (a line written is a string made).
        var profile = new TickProfile();
        host.Runner.Profile = profile;
        var best = long.MaxValue;
        Log.SetSinks(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        try
        {
            best = Allocations.Cleanest(3, () =>
            {
                profile.Reset();
                for (var i = 0; i < 5; i++)
                {
                    Life();
                }
            });
        }
        finally
        {
            Log.SetSinks(new ConsoleLogSink());
        }

        // A life of a character made anew cost tens of kilobytes; a pooled one binds to its next player, bot or
        // person, without any.
        var where = profile.Phases.Concat(profile.BehaviourTypes).Concat(profile.LifeCalls).Where(e => e.AllocatedBytes > 0).Select(e => e.Name + " " + e.AllocatedBytes);
        Assert.True(best == 0, best + " bytes in five lives: " + string.Join(", ", where));
    }

    [Fact]
    public void ManyLivesLeaveOneCharacterObjectPerPlayerAndNoneBehind()
    {
        var host = Session.StartHost();
        var player = host.Runner.LocalPlayer;
        CharacterRig.SpawnRoomPlayer(host, player, classId: 3);
        var template = PlayerCharacterSpawner.TemplateFor(3);
        var provider = (NetworkObjectProviderDefault)host.Runner.ObjectProvider;
        GameObject? first = null;
        var roots = -1;
        for (var life = 0; life < 20; life++)
        {
            var character = PlayerCharacterSpawner.Spawn(host.Runner, player, 3, new Vector2(2, 2))!;
            first ??= character.GameObject;
            Assert.Same(first, character.GameObject);
            Session.Step(2);
            host.Runner.Despawn(character.Object!);
            Session.Step(2);
            // The remains of a death lie on the ground for a while and go; nothing else is left behind.
            var count = host.World.Scenes.LoadedScenes.Sum(scene => scene.RootObjects.Count(o => !o.Name.Contains("Remains", StringComparison.Ordinal)))
                + host.World.Scenes.DontDestroyOnLoadScene.RootObjects.Count(o => !o.Name.Contains("Remains", StringComparison.Ordinal));
            roots = roots < 0 ? count : roots;
            Assert.True(count <= roots, "objects left behind: " + count + " roots, " + roots + " after the first life");
            Assert.Equal(1, provider.PooledCount(template));
        }

        Assert.Equal(1, host.Players.RoomPlayersCount);
        Assert.False(host.Players.IsPlayerCharacterExist(player));
    }

    private static readonly Quorvel.Data.Buff.CustomBuff LifeBuff = new() { _buffId = 1, _duration = 600f, _buffAttribute = new Quorvel.Data.Buff.BuffAttribute { Armor = 3, Fire = 1 } };

    /// <summary>Hurt, buffed, blocking, sprinting, attacking, rolling and casting, then killed.</summary>
    private void LiveALife(LoopbackSession.Peer host, PlayerSetup character)
    {
        character.Health!.ApplyDamage(25, null);
        character.Buff?.AddBuff(LifeBuff);
        character.Block?.StartBlock(10, 5, isAutoBlock: false);
        Session.Step(5);
        character.Block?.ReleaseBlock(false);
        character.Stamina?.TryConsumeStamina(20);
        character.ToolManager?.InputAttackSelectedTool();
        Session.Step(20);
        character.ToolManager?.ReleaseAttackSelectedTool();
        character.Controller?.InputRoll();
        character.SkillManager?.InputSkill(0);
        Session.Step(30);
        character.SkillManager?.InputSkill(1);
        Session.Step(30);

        // A bot's path asked for just before the end: its answer never comes to this life.
        if (character.GetComponent<Engine.Navigation.PathAgent>() is not null)
        {
            character.GetComponent<Gameplay.Character.CharacterPathfinder>()!.GeneratePath(new Vector2(40, 40), _ => { });
        }

        character.Health!.ApplyDamage(100000, null);
        Session.Step(5);
    }

    /// <summary>
    /// What legitimately differs between two lives: the object's id, the physics, render, animator and update registrations, the
    /// interface's layout (worked out anew at every pass), the ticks the life's first frames stamped (interpolation, the bot's record and
    /// its drawn sprint pause), the engine's life-cycle marks of children that woke in the first life, the
    /// cached views of networked arrays, the path finder's agent and answer delegate made at its first request, and
    /// the path agent's result kept for recycling and its one warning of a world without path finding.
    /// </summary>
    private static bool Ignored(string name) =>
        name.Contains("NetworkObject.<Id>k__BackingField", StringComparison.Ordinal)
        || name.Contains("Collider2D._handle", StringComparison.Ordinal)
        || name.Contains("Renderer.RenderSlot", StringComparison.Ordinal)
        || name.Contains(".AnimatorSlot", StringComparison.Ordinal)
        || name.Contains(".Component.UpdateSlot", StringComparison.Ordinal)
        || name.Contains("<LayoutPass>k__BackingField", StringComparison.Ordinal)
        || name.Contains("/RectTransform.RectTransform.", StringComparison.Ordinal)
        || name.Contains("UICanvas.<Scale>k__BackingField", StringComparison.Ordinal)
        || name.Contains("UIElement._rect", StringComparison.Ordinal)
        || name.Contains("UICanvas.Registration", StringComparison.Ordinal)
        || name.Contains("NetworkTransform._toTick", StringComparison.Ordinal)
        || name.Contains("NetworkTransform._fromTick", StringComparison.Ordinal)
        || name.Contains("PlayerBotController._recordTick", StringComparison.Ordinal)
        || name.Contains("PlayerBotBehaviour._timerSprintCooldown", StringComparison.Ordinal)
        || name.Contains(".Component.Flags", StringComparison.Ordinal)
        || name.Contains(".NP___", StringComparison.Ordinal)
        || name.Contains("CharacterPathfinder._agent", StringComparison.Ordinal)
        || name.Contains("CharacterPathfinder._onResult", StringComparison.Ordinal)
        || name.Contains("PathAgent._last", StringComparison.Ordinal)
        || name.Contains("PathAgent._warned", StringComparison.Ordinal);
}
