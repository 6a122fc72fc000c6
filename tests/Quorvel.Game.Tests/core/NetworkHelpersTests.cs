/*
 * Checks the small static helpers for networked player arrays, player references, hosting types
 * and tick timers. The array tests build their input from raw integers through Array, where 0
 * encodes the empty reference, and compare what NetworkUtil answers. Only the timer test needs a
 * live session, so it creates its own World and steps it frame by frame until the runner has
 * started and the timer has run out.
 */
using Quorvel.Const;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.Tests.Core;

public sealed class NetworkHelpersTests
{
    /// <summary>
    /// Uses one word per element, so each integer is the encoded form of one PlayerRef; ToArray
    /// gives the network array storage of its own.
    /// </summary>
    private static NetworkArray<PlayerRef> Array(params int[] raw)
    {
        var words = raw.ToArray();
        return new NetworkArray<PlayerRef>(words, 0, words.Length);
    }

    [Fact]
    public void ContainsIgnoresTheEmptyReference()
    {
        var array = Array(0, 3, 0, 7);

        Assert.True(NetworkUtil.Contains(array, PlayerRef.FromEncoded(3)));
        Assert.False(NetworkUtil.Contains(array, PlayerRef.FromEncoded(4)));
        // Slots 0 and 2 do hold the empty reference, yet looking for it must answer false.
        Assert.False(NetworkUtil.Contains(array, PlayerRef.None));
    }

    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 0, false, false)]
    [InlineData(new[] { 0, 2, 0 }, 1, true, false)]
    [InlineData(new[] { 1, 2, 3 }, 3, true, true)]
    public void FillCounts(int[] raw, int filled, bool any, bool full)
    {
        var array = Array(raw);

        Assert.Equal(filled, NetworkUtil.Filled(array));
        Assert.Equal(any, NetworkUtil.AtLeastContainsNotNull(array));
        Assert.Equal(full, NetworkUtil.IsFull(array));
    }

    [Fact]
    public void GetIndexFindsTheFirstSlotAndAnswersZeroWithAnErrorWhenMissing()
    {
        var array = Array(5, 9, 9);
        using var capture = Log.Capture();

        // The value 9 sits in slots 1 and 2, and the lower index wins.
        Assert.Equal(1, NetworkUtil.GetIndex(array, PlayerRef.FromEncoded(9)));
        Assert.Empty(capture.Lines);
        // Zero is also the valid index of the value 5, so only the logged line tells a miss from a
        // hit in slot 0.
        Assert.Equal(0, NetworkUtil.GetIndex(array, PlayerRef.FromEncoded(4)));
        Assert.Equal("No RoomPlayer Found: GetIndex Method", Assert.Single(capture.Lines));
    }

    [Fact]
    public void SmallHelpers()
    {
        Assert.False(NetworkUtil.IsPlayerValid(PlayerRef.None));
        Assert.True(NetworkUtil.IsPlayerValid(PlayerRef.FromEncoded(1)));
        Assert.True(NetworkUtil.IsNewValueSmaller(1, 2));
        Assert.False(NetworkUtil.IsNewValueSmaller(2, 2));
    }

    /// <summary>
    /// The boundary lies between 900 and 901: 900 is still a real player.
    /// </summary>
    [Theory]
    [InlineData(900, false)]
    [InlineData(901, true)]
    [InlineData(1, false)]
    public void BotReferences(int raw, bool bot)
    {
        Assert.Equal(bot, GameConst.IsBot(PlayerRef.FromEncoded(raw)));
        Assert.Equal(!bot, GameConst.IsRealPlayer(PlayerRef.FromEncoded(raw)));
    }

    [Theory]
    [InlineData(GameMode.Host, ServerHostingType.PlayerHostedCommunity)]
    [InlineData(GameMode.Server, ServerHostingType.ServerHostedCommunity)]
    [InlineData(GameMode.Client, ServerHostingType.Unknown)]
    [InlineData(GameMode.Single, ServerHostingType.Unknown)]
    [InlineData(GameMode.AutoHostOrClient, ServerHostingType.Unknown)]
    public void TheDesktopBuildHostsCommunitySessions(GameMode mode, ServerHostingType type)
    {
        Assert.Equal(type, ServerHostingTypeUtil.FromGameMode(mode));
    }

    [Fact]
    public void ATimerRunsFromSetUntilExpired()
    {
        using var world = new World();
        var runner = world.CreateGameObject("Session").AddComponent<NetworkRunner>();
        var start = runner.StartGame(new StartGameArgs { GameMode = GameMode.Single, SessionName = "timers" });
        // Starting takes several frames; the cap of 200 makes a stuck start fail instead of
        // looping forever.
        for (var i = 0; i < 200 && !start.IsCompleted; i++)
        {
            world.Frame(1f / 60f);
        }

        Assert.False(TickTimer.None.IsRunning(runner));
        var timer = TickTimer.CreateFromTicks(runner, 3);
        Assert.True(timer.IsRunning(runner));
        var target = timer.TargetTick!.Value;
        for (var i = 0; i < 600 && runner.Tick < target; i++)
        {
            world.Frame(1f / 60f);
        }

        Assert.True(runner.Tick >= target);
        // The timer counts as expired as soon as the runner reaches the target tick, not one tick
        // later.
        Assert.False(timer.IsRunning(runner));
        runner.Shutdown(destroyGameObject: false);
    }
}
