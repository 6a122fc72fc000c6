using System.Numerics;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Combat;

/// <summary>
/// The hit window the players' melee weapons and the NPCs' swings share, tick by tick: live from the tick it
/// opens until its time is up, then closed once; a repeating window forgets whom it struck at the start of each
/// interval: at its first tick when it opens without a first interval (the axe's spin), only once that interval
/// is over when it opens with one (the spear's flurry).
/// </summary>
public sealed class MeleeHitWindowTests : IDisposable
{
    private const int WINDOW_TICKS = 8;
    private const int INTERVAL_TICKS = 3;

    private readonly CombatRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AWindowIsLiveUntilItsTimeIsUpThenClosesOnce()
    {
        var runner = _rig.Session.StartHost(GameMode.Single).Runner;
        var window = new MeleeHitWindow();
        var struck = new List<ICharacterTargetable>();
        Assert.Equal(MeleeWindowTick.Idle, window.Tick(runner, struck));

        window.Open(TickTimer.CreateFromTicks(runner, WINDOW_TICKS));
        var ticks = Run(runner, ref window, struck, null, WINDOW_TICKS + 3, out _);

        Assert.Equal(Enumerable.Repeat(MeleeWindowTick.Live, WINDOW_TICKS).Append(MeleeWindowTick.Closed).Append(MeleeWindowTick.Idle).Append(MeleeWindowTick.Idle), ticks);
        Assert.False(window.IsLive);
    }

    [Theory]
    [InlineData(false, new[] { 0, 3, 6 })]
    [InlineData(true, new[] { 3, 6 })]
    public void ARepeatingWindowForgetsWhomItStruckAtEachInterval(bool withFirstInterval, int[] forgottenAt)
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var runner = host.Runner;
        ICharacterTargetable target = CombatRig.SpawnDummy(host, new Vector2(20f, 20f)).GetComponent<CharacterTargetable>()!;
        var interval = (float)INTERVAL_TICKS / runner.TickRate;
        var window = new MeleeHitWindow();
        window.Aim(new Vector2(0.5f, 0f), 90f, 12);
        window.Open(TickTimer.CreateFromTicks(runner, WINDOW_TICKS), interval, withFirstInterval ? TickTimer.CreateFromTicks(runner, INTERVAL_TICKS) : TickTimer.None);
        var struck = new List<ICharacterTargetable>();

        var ticks = Run(runner, ref window, struck, target, WINDOW_TICKS + 2, out var forgot);

        Assert.Equal(forgottenAt, forgot);
        Assert.Equal(MeleeWindowTick.Closed, ticks[WINDOW_TICKS]);
        Assert.Equal((new Vector2(0.5f, 0f), 90f, 12), (window.Offset, window.Angle, window.Damage));
    }

    /// <summary>
    /// Ticks the window once per tick of the runner for <paramref name="count"/> ticks; with a target, puts it in
    /// the struck list before each tick and notes the ticks (counted from the first) after which the list is empty.
    /// </summary>
    private List<MeleeWindowTick> Run(NetworkRunner runner, ref MeleeHitWindow window, List<ICharacterTargetable> struck, ICharacterTargetable? target, int count, out List<int> forgot)
    {
        var ticks = new List<MeleeWindowTick>();
        forgot = [];
        for (var i = 0; i < count; i++)
        {
            if (target is not null && struck.Count == 0)
            {
                struck.Add(target);
            }

            ticks.Add(window.Tick(runner, struck));
            if (target is not null && struck.Count == 0)
            {
                forgot.Add(i);
            }

            var tick = runner.Tick;
            Assert.True(_rig.Session.StepUntil(() => runner.Tick > tick), "the runner did not tick");
            Assert.Equal(tick + 1, runner.Tick);
        }

        return ticks;
    }
}
