/*
 * Tests the manager that holds the local player's profile and chosen class, using a new world and
 * a new manager for each test. The manager is reached through a static instance, so it is cleared
 * both before and after every test. The tests call the setters directly and read the result at
 * once, without stepping the world.
 */
using Quorvel.Data.PlayerClass;
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Player;

public sealed class LocalDataManagerTests : IDisposable
{
    private readonly World _world = new();
    private readonly LocalDataManager _manager;

    public LocalDataManagerTests()
    {
        // An instance left over from another test would otherwise compete with the one created
        // next.
        LocalDataManager.DisposeSingleton();
        _manager = _world.CreateGameObject("LocalDataManager").AddComponent<LocalDataManager>();
    }

    public void Dispose()
    {
        LocalDataManager.DisposeSingleton();
        _world.Dispose();
    }

    [Fact]
    public void NoProfileGivesAnEmptyNickname()
    {
        Assert.Null(_manager.Profile);
        Assert.Equal(string.Empty, _manager.Nickname);
        Assert.Equal(string.Empty, _manager.GetNickname());
    }

    [Fact]
    public void StoringAProfileRaisesItsEvent()
    {
        var raised = 0;
        _manager.OnPlayerProfileUpdated += () => raised++;

        _manager.SetProfile(new PlayerProfileDefault("dev_player"));

        Assert.Equal(1, raised);
        Assert.Equal("dev_player", _manager.Nickname);
    }

    [Fact]
    public void NicknameChangesOnlyWhenTheProfileAllowsIt()
    {
        // With no profile there is nowhere to keep the name, so it is dropped without an
        // exception.
        _manager.SetNickname("nobody");
        Assert.Equal(string.Empty, _manager.Nickname);

        _manager.SetProfile(new PlayerProfileDefault("Player_3f2a9c"));
        _manager.SetNickname("Renamed");
        Assert.Equal("Renamed", _manager.Nickname);

        var fixedName = new PlayerProfileSteam();
        // The profile's own setter accepts the name, yet the same change through the manager is
        // ignored for this profile type.
        fixedName.SetNickname("StoreName");
        _manager.SetProfile(fixedName);
        _manager.SetNickname("Renamed");
        Assert.Equal("StoreName", _manager.Nickname);
    }

    [Fact]
    public void SelectedClassGoesIntoTheConfigurationAndIsAnnounced()
    {
        var raised = 0;
        _manager.OnSelectedClassUpdated += () => raised++;
        var picked = new PlayerClassData();

        _manager.SetClass(picked);

        // Checks for the same reference, so storing a copy of the class data would fail.
        Assert.Same(picked, _manager.ClassConfig.SelectedClass);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void ManagerIsTheRunsSingletonAndSurvivesSceneLoads()
    {
        Assert.Same(_manager, LocalDataManager.Instance);
        // Adding the component is enough to move its object into this scene.
        Assert.Equal(_world.Scenes.DontDestroyOnLoadScene, _manager.GameObject.Scene);
    }
}
