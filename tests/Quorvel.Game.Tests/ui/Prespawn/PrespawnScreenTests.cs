/*
 * Runs the pre-spawn screen against the standard mode and checks both sides: what the screen
 * shows, and what becomes of the room player, the score and the character. The fixture is made
 * without the screen, so a test can first change the local data or the locator and then call
 * StartScreen. From there a test presses a card, a tab, a key or the spawn button and ticks the
 * match, which lets a choice reach the room player. AssertShows compares the whole screen with one
 * class, and RecordingMatchManager counts the respawn requests that the screen sends.
 */
using Dunmarrow.Pubsub;
using Quorvel.Data.PlayerClass;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Signal;
using Quorvel.Tests.Fixtures;
using Quorvel.Tests.MatchRules;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Prespawn;

/// <summary>
/// The pre-spawn screen over the real standard mode: the class chosen at start and by the cards (and sent to
/// the room player), the loadout rows, the battle points, the spawn label with its countdown, every answer
/// to the spawn press, the pause menu over the screen and the loadout tabs.
/// </summary>
public sealed class PrespawnScreenTests : IDisposable
{
    /// <summary>
    /// Class ids in the shipped class data. The tests rely on Swordsman being the first entry and
    /// playable with 0 points, on Rogue costing 10, and on Stormcaller costing 30 with a limit of 2
    /// in a team.
    /// </summary>
    private const int SWORDSMAN = 1;
    private const int ARCHER = 3;
    private const int ROGUE = 4;
    private const int STORMCALLER = 6;

    private readonly PrespawnFixture _f = new(startScreen: false);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TheScreenStartsOnTheFirstClassAndSendsItWhateverWasChosenBefore()
    {
        var rogue = Class(ROGUE);
        // Picks another class before the screen exists, so that the later result can only come
        // from the screen's own start.
        _f.LocalData.SetClass(rogue);
        _f.Match.Tick();
        Assert.Equal(ROGUE, _f.LocalRoomPlayer.ClassId);

        // StartScreen ticks once itself, so the first class has already reached the room player
        // when it returns.
        _f.StartScreen();

        var first = PlayerClassDataManager.Instance!.DataContainer!.Datas[0];
        Assert.Equal(SWORDSMAN, first.Id);
        Assert.Equal(SWORDSMAN, _f.LocalRoomPlayer.ClassId);
        Assert.Equal(SWORDSMAN, _f.LocalData.ClassConfig.SelectedClass?.Id);
        AssertShows(first);
    }

    [Fact]
    public void AClickedCardIsSentToTheRoomPlayerAndShownWithItsLoadout()
    {
        _f.StartScreen();

        _f.Card(ARCHER).Button!.Press();
        _f.Match.Tick();

        Assert.Equal(ARCHER, _f.LocalRoomPlayer.ClassId);
        Assert.Equal(Class(ARCHER).Weapon!.Id, _f.LocalRoomPlayer.Weapon!.EquippedItemId);
        AssertShows(Class(ARCHER));
        Assert.Equal("archer", _f.Config.PreviewRig!.ShownSheet);
    }

    [Fact]
    public void CardsShowNameCostAndLimitAndTheCostTurnsRedUntilThePlayerCanPay()
    {
        _f.StartScreen();

        Assert.Equal(("Swordsman", string.Empty, string.Empty), CardTexts(SWORDSMAN));
        Assert.Equal(("Rogue", "10", string.Empty), CardTexts(ROGUE));
        Assert.Equal(("Stormcaller", "30", "LIMIT 2"), CardTexts(STORMCALLER));
        Assert.Equal("0", _f.Config.TextBattlePointCount!.Text);
        // Read while the player has 0 points. The same text is gold after the 12 points, which are
        // enough for Rogue at 10 but not for Stormcaller at 30.
        var unaffordable = _f.Card(ROGUE).TextClassCost!.Color;

        _f.LocalRoomPlayer.Score!.AddBattlePointScore(12);
        _f.Match.Tick();

        Assert.Equal("12", _f.Config.TextBattlePointCount.Text);
        Assert.Equal(MenuWidgets.ErrorColor, unaffordable);
        Assert.Equal(HudWidgets.GoldColor, _f.Card(ROGUE).TextClassCost!.Color);
        Assert.Equal(MenuWidgets.ErrorColor, _f.Card(STORMCALLER).TextClassCost!.Color);
        Assert.Equal(PlayerClassDataManager.Instance!.DataContainer!.Datas.Count, _f.Config.ListingClasses.Count(c => c.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Rounding up keeps a running wait from showing 0s: 0.01 seconds still reads 1s, an exact 3
    /// stays 3s, and from 0 down the label is PLAY.
    /// </summary>
    [Theory]
    [InlineData(2.3f, "3s")]
    [InlineData(3f, "3s")]
    [InlineData(0.01f, "1s")]
    [InlineData(0f, "PLAY")]
    [InlineData(-1f, "PLAY")]
    public void TheSpawnLabelRoundsTheRespawnWaitUp(float remaining, string label) =>
        Assert.Equal(label, GUIPrespawnedPlayerConfig.RespawnLabel(remaining));

    [Fact]
    public void TheSpawnLabelCountsTheRespawnWaitDownAtMostEveryEightTenthsOfASecondAndNotWhileTheCanvasIsOff()
    {
        _f.StartScreen();
        Assert.Equal("PLAY", _f.SpawnLabel);
        // The character has to exist before it can end: the press spawns it, and its end starts
        // the respawn wait that the label counts.
        _f.Config.ButtonSpawn!.Press();
        _f.EndLocalCharacter();

        var changes = new List<(int Tick, string Label)>();
        for (var tick = 0; tick < 240; tick++)
        {
            var before = _f.SpawnLabel;
            _f.Match.Tick();
            if (_f.SpawnLabel != before)
            {
                changes.Add((tick, _f.SpawnLabel));
            }
        }

        // At 60 ticks a second, 0.8 seconds are 48 ticks, so the first change comes within that
        // span; the check on the gaps allows one tick less.
        Assert.InRange(changes[0].Tick, 0, 48);
        Assert.Equal("10s", changes[0].Label);
        // Each change is paired with the next. No pairs would also pass, but 10s as the first
        // label and 7s among the later ones prove at least two changes.
        Assert.All(changes.Zip(changes.Skip(1)), pair => Assert.True(pair.Second.Tick - pair.First.Tick >= 47, $"the label changed after {pair.Second.Tick - pair.First.Tick} ticks"));
        Assert.Contains(changes, c => c.Label == "7s");

        _f.Config.Canvas!.Enabled = false;
        var frozen = _f.SpawnLabel;
        // Long enough for two updates of a visible label.
        _f.Match.Seconds(2f);
        Assert.Equal(frozen, _f.SpawnLabel);

        _f.Config.Canvas.Enabled = true;
        Assert.True(_f.Match.TickUntil(() => _f.SpawnLabel == "PLAY", 700), "the label never returned to PLAY");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARefusedClassShowsWhyAndNoCharacterComes(bool specialLimit)
    {
        _f.StartScreen();
        var team = _f.LocalRoomPlayer.Team;
        if (specialLimit)
        {
            // Two team-mates already play the class this team may field twice.
            foreach (var number in new[] { 2, 3 })
            {
                var mate = MatchWorld.Player(number);
                _f.Match.Join(mate, team, STORMCALLER).Score!.AddBattlePointScore(30);
                _f.Rig.Standard.MainRespawn(mate);
                Assert.True(_f.HasCharacter(mate));
            }

            // Gives the local player the full cost of 30, so the limit is the only ground left for
            // a refusal.
            _f.LocalRoomPlayer.Score!.AddBattlePointScore(30);
        }

        _f.Card(specialLimit ? STORMCALLER : ROGUE).Button!.Press();
        _f.Match.Tick();
        _f.Config.ButtonSpawn!.Press();
        _f.Match.Tick();

        Assert.Equal(specialLimit ? GUIPrespawnedPlayerConfig.TEXT_WARNING_MAX_PLAY : GUIPrespawnedPlayerConfig.TEXT_WARNING_INSUFFICIENT_POINT, _f.Warning);
        Assert.False(_f.HasCharacter(_f.Local));
        // A refused press takes no points: the 30 stay whole, and a player without points stays at
        // 0.
        Assert.Equal(specialLimit ? 30 : 0, _f.LocalRoomPlayer.Score!.BattlePointScore);
    }

    [Fact]
    public void AnAllowedClassSpawnsTheCharacterAtTheTeamsSpawnAndPaysItsCost()
    {
        _f.StartScreen();
        _f.LocalRoomPlayer.Score!.AddBattlePointScore(25);
        _f.Card(ROGUE).Button!.Press();
        _f.Match.Tick();

        _f.Config.ButtonSpawn!.Press();
        _f.Match.Tick();

        Assert.True(_f.Match.Players.TryGetCharacterPlayer(_f.Local, out var character));
        Assert.Equal(ROGUE, _f.LocalRoomPlayer.ClassId);
        // The 25 points less the 10 that Rogue costs.
        Assert.Equal(15, _f.LocalRoomPlayer.Score.BattlePointScore);
        var spawn = _f.LocalRoomPlayer.Team == Team.Northern ? StandardRig.NorthernSpawn : StandardRig.SouthernSpawn;
        Assert.InRange((character!.Transform.Position - spawn).Length(), 0f, 8f);
        Assert.Equal(string.Empty, _f.Warning);
    }

    [Fact]
    public void APressDuringTheRespawnWaitIsSentButOnlyAPressAfterItBringsTheCharacter()
    {
        var recorder = new RecordingMatchManager(_f.Rig.Standard);
        // Set before the screen starts, so that the screen takes the recorder as its match
        // manager. EndLocalCharacter goes to the real mode directly and leaves no entry.
        _f.Locator.MatchManager = recorder;
        _f.StartScreen();
        _f.Config.ButtonSpawn!.Press();
        _f.EndLocalCharacter();

        _f.Config.ButtonSpawn.Press();
        _f.Match.Tick();

        Assert.Equal([_f.Local, _f.Local], recorder.Sent);
        Assert.False(_f.HasCharacter(_f.Local));
        Assert.True(_f.Match.TickUntil(() => _f.LocalRoomPlayer.RespawnTimer.Expired(_f.Match.Runner), 700));
        // The press made during the wait is not kept for later: the wait is over and still no
        // character has come.
        Assert.False(_f.HasCharacter(_f.Local));

        _f.Config.ButtonSpawn.Press();
        _f.Match.Tick();

        Assert.Equal([_f.Local, _f.Local, _f.Local], recorder.Sent);
        Assert.True(_f.HasCharacter(_f.Local));
    }

    [Fact]
    public void WithoutAMatchManagerAPressDoesNothingUntilOneArrives()
    {
        _f.Locator.MatchManager = null;
        _f.StartScreen();

        _f.Config.ButtonSpawn!.Press();
        _f.Match.Tick();
        Assert.False(_f.HasCharacter(_f.Local));
        Assert.Equal(string.Empty, _f.Warning);

        // The screen started without a manager and must find this one later, without being started
        // again.
        _f.Locator.MatchManager = _f.Rig.Standard;
        _f.Config.ButtonSpawn.Press();
        _f.Match.Tick();

        Assert.Same(_f.Rig.Standard, _f.Screen!.MatchManager);
        Assert.True(_f.HasCharacter(_f.Local));
    }

    [Fact]
    public void ANumberKeyPicksAClassAndSpaceSpawnsItEvenAfterTheScreenWasHiddenAndShownAgain()
    {
        var screen = _f.StartScreen();
        _f.Input.TapKey(Quorvel.Engine.Input.Key.Digit2);
        _f.Match.Tick(2);
        Assert.Equal(2, _f.LocalData.ClassConfig.SelectedClass?.Id);

        // The first start selects the first class, but showing the screen again must not, or Space
        // would spawn class 1 instead of 2.
        screen.EnableCanvas(false);
        _f.Match.Tick();
        screen.EnableCanvas(true);
        _f.Match.Tick();
        _f.Input.TapKey(Quorvel.Engine.Input.Key.Space);
        _f.Match.Tick(2);

        Assert.True(_f.HasCharacter(_f.Local));
        Assert.Equal(2, _f.LocalRoomPlayer.ClassId);
        Assert.Equal(2, _f.LocalData.ClassConfig.SelectedClass?.Id);
    }

    [Fact]
    public void ThePauseMenuOverTheShownScreenStopsItsInputAndAHiddenScreenIgnoresIt()
    {
        var screen = _f.StartScreen();
        var group = screen.CanvasGroup!;

        SignalManager.Publish(new SignalPauseMenuShown(true));
        var paused = group.Interactable;
        SignalManager.Publish(new SignalPauseMenuShown(false));
        var resumed = group.Interactable;
        screen.EnableCanvas(false);
        // The end of the pause menu turns input back on for a shown screen. This one is hidden,
        // and doing the same would let it take input unseen.
        SignalManager.Publish(new SignalPauseMenuShown(false));

        Assert.False(paused);
        Assert.True(resumed);
        Assert.False(group.Interactable);
    }

    [Fact]
    public void HidingAndShowingSwitchesThePreviewCameraAndKeepsTheChosenClass()
    {
        var screen = _f.StartScreen();
        _f.Card(ARCHER).Button!.Press();
        var camera = _f.Config.PlayerClassAnimationPreview!.Camera!;

        screen.EnableCanvas(false);
        var hidden = camera.Enabled;
        _f.Match.Tick();
        screen.EnableCanvas(true);
        _f.Match.Tick();

        Assert.False(hidden);
        Assert.True(camera.Enabled);
        Assert.Equal(ARCHER, _f.LocalData.ClassConfig.SelectedClass?.Id);
        Assert.True(_f.Card(ARCHER).IsOverlayActive);
    }

    [Fact]
    public void TheSecondSkillTabListsTheSkillsWithTheClassesOwnMarkedAndNoEntryChangesTheLoadout()
    {
        _f.StartScreen();
        var tabs = _f.Config.EquipmentSelection!;
        var skills = tabs.UISkillSelection!;
        var weapons = tabs.UIWeaponSelection!;
        Assert.Equal(EquipmentType.Tool, tabs.EquipmentType);
        Assert.All(weapons.ActiveListings, w => Assert.True(w.GameObject.ActiveSelf));
        Assert.Equal(ToolType.Sword, Assert.Single(weapons.ActiveListings, w => w.IsSelected).ToolType);

        tabs.ActiveListings[2].Button!.Press();

        Assert.Equal(EquipmentType.SkillSecondary, tabs.EquipmentType);
        Assert.Equal(PlayerSkillSource.Secondary, skills.ActiveSkillSource);
        Assert.Equal([tabs.ColorDeselected, tabs.ColorDeselected, tabs.ColorSelected], tabs.ActiveListings.Select(t => t.Outer!.Color).ToArray());
        Assert.All(weapons.ActiveListings, w => Assert.False(w.GameObject.ActiveSelf));
        // Assert.All passes on an empty list, so the list is first shown to have entries.
        Assert.NotEmpty(skills.ActiveListings);
        Assert.All(skills.ActiveListings, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.Equal(Class(SWORDSMAN).SkillSecondary!.SkillId, Assert.Single(skills.ActiveListings, s => s.IsSelected).Skill!.SkillId);

        // Holds the class and weapon ids of the room player, which the presses below must leave as
        // they are.
        var skillsBefore = (_f.LocalRoomPlayer.ClassId, _f.LocalRoomPlayer.Weapon!.EquippedItemId);
        skills.ActiveListings[^1].Button!.Press();
        tabs.ActiveListings[0].Button!.Press();
        weapons.ActiveListings[^1].Button!.Press();
        _f.Match.Tick();

        Assert.Equal(EquipmentType.Tool, tabs.EquipmentType);
        Assert.Equal(skillsBefore, (_f.LocalRoomPlayer.ClassId, _f.LocalRoomPlayer.Weapon.EquippedItemId));
        Assert.Equal(SWORDSMAN, _f.LocalData.ClassConfig.SelectedClass?.Id);
    }

    [Fact]
    public void AClassWithoutSkillsHidesBothSkillRowsAndUnusedCardsAreHidden()
    {
        // The managers are static singletons, so the shared fixture has to go before the second
        // one is built. Its Dispose runs again after the test and then does nothing.
        _f.Dispose();
        using var f = new PrespawnFixture(classes: """
            { "datas": [
                { "id": 1, "displayName": "Swordsman", "weapon": "swd_wd", "skillPrimary": "skill_ward", "skillSecondary": "skill_war_cry" },
                { "id": 9, "displayName": "Peasant", "description": "Only a stick.", "weapon": "swd_wd" }
              ], "botClasses": [ 1 ] }
            """);
        var perks = f.Config.ListingPerks;
        Assert.All(perks, p => Assert.True(p.IsShown));

        f.Card(9).Button!.Press();
        // ToArray fixes the values now; a lazy query would be read after the next press and see
        // the rows of class 1.
        var bare = perks.Select(p => p.IsShown).ToArray();
        f.Card(1).Button!.Press();

        Assert.Equal([true, false, false], bare);
        Assert.All(perks, p => Assert.True(p.IsShown));
        Assert.Equal(2, f.Config.ListingClasses.Count(c => c.GameObject.ActiveSelf));
    }

    /// <summary>
    /// Needs a live fixture, since it reads the static manager; an unknown id fails the test here.
    /// </summary>
    private static PlayerClassData Class(int id)
    {
        Assert.True(PlayerClassDataManager.Instance!.TryGetPlayerClass(id, out var found));
        return found!;
    }

    private (string Name, string Cost, string Limit) CardTexts(int classId)
    {
        var card = _f.Card(classId);
        return (card.TextClassName!.Text, card.TextClassCost!.Text, card.TextClassLimit!.Text);
    }

    /// <summary>
    /// Expects a single marked card, the weapon in row 0, the first skill in row 1, the second in
    /// row 2, and the preview holding the same weapon object. It suits only classes with a weapon
    /// and both skills, as it reads them without a null check.
    /// </summary>
    private void AssertShows(PlayerClassData playerClass)
    {
        Assert.Equal([playerClass.Id], _f.Config.ListingClasses.Where(c => c.IsOverlayActive).Select(c => c.PlayerClassData!.Id).ToArray());
        var perks = _f.Config.ListingPerks;
        Assert.Equal(playerClass.Weapon!.Item!.DisplayName, perks[0].PerkName!.Text);
        Assert.Equal(playerClass.Weapon.Description, perks[0].PerkDescription!.Text);
        Assert.Equal(playerClass.SkillPrimary!.SkillName, perks[1].PerkName!.Text);
        Assert.Equal(playerClass.SkillSecondary!.SkillDescription, perks[2].PerkDescription!.Text);
        Assert.All(perks, p => Assert.True(p.IsShown));
        Assert.Equal(playerClass.Description, _f.Config.TextClassDescription!.Text);
        Assert.Same(playerClass.Weapon, _f.Config.PlayerClassAnimationPreview!.SelectedTool);
    }

    /// <summary>Passes every call to the real mode and notes each main respawn request.</summary>
    private sealed class RecordingMatchManager(IMatchManager inner) : FakeMatchManager
    {
        public List<PlayerRef> Sent { get; } = new();

        public override bool IsClassSpawnable(PlayerRef player, out SpawnFailReason spawnFail) => inner.IsClassSpawnable(player, out spawnFail);

        public override void RPC_MainRespawn(PlayerRef player, RpcInfo info = default)
        {
            // Noted before it is passed on, so a request that the mode turns down counts too.
            Sent.Add(player);
            inner.RPC_MainRespawn(player, info);
        }
    }
}
