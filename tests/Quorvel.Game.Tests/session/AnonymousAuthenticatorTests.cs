/*
 * Logs in with AnonymousAuthenticator and checks the nickname it builds from a device id, the
 * order of its events and the profile it hands to LocalDataManager. FixedDevice supplies a known
 * id through the world's App. LocalDataManager and EngineContext hold static state, so the
 * singleton is dropped before and after each test and the context after it.
 */
using Quorvel.Authentication;
using Quorvel.Authentication.Player;
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Engine.App;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Tests.Sessions;

public sealed class AnonymousAuthenticatorTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { App = new FixedDevice("3f2a9c71d0e4") });
    private readonly LocalDataManager _localData;

    public AnonymousAuthenticatorTests()
    {
        LocalDataManager.DisposeSingleton();
        _localData = _world.CreateGameObject("LocalDataManager").AddComponent<LocalDataManager>();
    }

    public void Dispose()
    {
        EngineContext.Clear();
        LocalDataManager.DisposeSingleton();
        _world.Dispose();
    }

    /// <summary>
    /// The id is cut to its first six characters and padded on the right with zeros: ab12 becomes
    /// ab1200, and null or empty becomes six zeros.
    /// </summary>
    [Theory]
    [InlineData("3f2a9c71d0e4", "Player_3f2a9c")]
    [InlineData("3f2a9c", "Player_3f2a9c")]
    [InlineData("ab12", "Player_ab1200")]
    [InlineData("", "Player_000000")]
    [InlineData(null, "Player_000000")]
    public void NicknameCarriesSixCharactersOfTheDeviceId(string? deviceId, string nickname)
    {
        Assert.Equal(nickname, AnonymousAuthenticator.GetDefaultNickname(deviceId));
    }

    [Fact]
    public void DeviceIdComesFromTheRunningWorldByDefault()
    {
        EngineContext.Use(_world);

        // No device is passed here, so the id comes from the world set in EngineContext; the next
        // line shows that a device given explicitly wins over it.
        Assert.Equal("Player_3f2a9c", new AnonymousAuthenticator().GetDefaultNickname());
        Assert.Equal("Player_ffee00", new AnonymousAuthenticator(new FixedDevice("ffee00112233")).GetDefaultNickname());
    }

    [Fact]
    public void LogInStoresTheProfileAndAnnouncesItBeforeTheFlagsChange()
    {
        var auth = new AnonymousAuthenticator(_world.App);
        var trace = new List<string>();
        _localData.OnPlayerProfileUpdated += () => trace.Add("stored " + _localData.Nickname);
        auth.OnAuthStart += () => trace.Add("start " + auth.IsAuthenticating);
        // The flags are read inside the handler, which records their state at the moment of the
        // event.
        auth.OnAuthSucceed += profile => trace.Add($"succeed {profile.Nickname} authenticating={auth.IsAuthenticating} authenticated={auth.IsAuthenticated}");
        var failed = 0;
        auth.OnAuthFailed += _ => failed++;

        auth.Authenticate();

        Assert.Equal(
            new[] { "start True", "stored Player_3f2a9c", "succeed Player_3f2a9c authenticating=True authenticated=False" },
            trace);
        // Authenticate completes synchronously, so the flags have already changed with no frame
        // run.
        Assert.True(auth.IsAuthenticated);
        Assert.False(auth.IsAuthenticating);
        Assert.Same(auth.Profile, _localData.Profile);
        Assert.True(auth.Profile!.IsNicknameChangeable);
        Assert.Equal(0, failed);
    }

    [Fact]
    public void SecondLogInMakesANewProfileWithTheSameNickname()
    {
        var auth = new AnonymousAuthenticator(_world.App);
        var succeeded = 0;
        auth.OnAuthSucceed += _ => succeeded++;

        auth.Authenticate();
        // The first profile is kept here because the second login replaces the one auth holds.
        var first = auth.Profile;
        auth.Authenticate();

        Assert.NotSame(first, auth.Profile);
        Assert.Equal(first!.Nickname, auth.Profile!.Nickname);
        Assert.Equal(2, succeeded);
    }

    [Fact]
    public void LogInWithoutLocalDataManagerStillSucceeds()
    {
        LocalDataManager.DisposeSingleton();
        var auth = new AnonymousAuthenticator(_world.App);
        IPlayerProfile? announced = null;
        auth.OnAuthSucceed += p => announced = p;

        auth.Authenticate();

        Assert.NotNull(announced);
        // The component still exists but is no longer the singleton, so the new profile must not
        // reach it.
        Assert.Null(_localData.Profile);
    }

    private sealed class FixedDevice : AppServices
    {
        private readonly string _id;

        public FixedDevice(string id)
            : base("QuorvelTests") => _id = id;

        public override string DeviceUniqueIdentifier => _id;
    }
}
