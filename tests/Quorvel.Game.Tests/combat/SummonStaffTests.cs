/*
 * Checks the summon staff from choosing a cell to the last damage window of what it summons. The
 * constructor registers a holder template, and the Staff helper spawns it on a host and gives it
 * data and a known footprint. Casting picks a cell with TargetCell, TryPlace accepts or moves it,
 * a marker appears there, and the marker later yields the summon. Wall puts obstacles on the cell
 * to steer the placement.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Combat;

/// <summary>
/// The summon staff as the rules define it, on a staff built for the test (no tool kind selects it): the
/// target cell, the placement that takes a free neighbouring spot or refuses, the marker that turns into the
/// summon, and the summon's damage windows.
/// </summary>
public sealed class SummonStaffTests : IDisposable
{
    private const string STAFF_HOLDER = "SummonStaffHolder";

    private readonly CombatRig _rig = new();

    public SummonStaffTests()
    {
        // Must run before Staff is called, because the runner spawns the holder by this template
        // name.
        _rig.Session.Templates.Register(STAFF_HOLDER, static go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<Gameplay.Character.PlayerAttacker>();
            go.AddComponent<SummonStaff>();
        });
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// With range 5, (10, 3) gives (5, 0): 10 - 5 = 5, while 3 is nearer than the range and stops
    /// at zero. Halves go to the even cell: 5.5 - 5 = 0.5 becomes 0, and 6.5 - 5 = 1.5 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f, 5f, 0f)]
    [InlineData(-7f, 0f, -2f, 0f)]
    [InlineData(5.5f, 7.4f, 0f, 2f)]
    [InlineData(6.5f, -12f, 2f, -7f)]
    public void TheTargetCellMovesEachCoordinateTheRangeTowardsZeroWithoutPassingItOnTheGrid(float x, float y, float cellX, float cellY) =>
        Assert.Equal(new Vector2(cellX, cellY), SummonStaff.TargetCell(new Vector2(x, y), 5f));

    [Fact]
    public void AMarkerOnAFreeCellGivesWayToTheSummonWhoseWindowsOpenAtTheirInterval()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var staff = Staff(host, new Vector2(10f, 10f));
        var dummy = CombatRig.SpawnDummy(host, new Vector2(5f, 5.5f));

        staff.InputAttack();
        // Pressed again in the same tick; the shot count below stays at 1, so this press is
        // ignored.
        staff.InputAttack();
        var marker = staff.LastMarker!;
        Assert.NotNull(marker);
        Assert.Equal(new Vector2(5f, 5f), marker.Transform.Position);
        Assert.Equal(1, staff.FireShot);
        Assert.True(_rig.RunUntil(() => marker.SpawnedSummon is not null, 60));
        var summon = marker.SpawnedSummon!;
        var opened = new List<int>();
        var start = host.Runner.Tick;
        Assert.True(_rig.RunUntil(() =>
        {
            // Notes the tick at which the window count grows, relative to the first sight of the
            // summon.
            if (summon.WindowsOpened > opened.Count)
            {
                opened.Add(host.Runner.Tick - start);
            }

            return summon.Object is not { IsValid: true };
        }, 400));

        // Windows at 0.1, 1.2 and 2.3 s; the first deals the initial damage, the later ones the continuous.
        Assert.Equal(3, opened.Count);
        Assert.InRange(opened[0], 5, 7);
        // 1.1 s between windows is 66 ticks, with one tick of tolerance.
        Assert.InRange(opened[1] - opened[0], 65, 67);
        Assert.Equal(100 - 30 - 5 - 5, dummy.Health);
    }

    [Fact]
    public void ACellWhoseFootprintMeetsOnlyTriggersIsFreeAndOneMetByAWallTakesTheNearestFreeSpot()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var staff = Staff(host, new Vector2(10f, 10f));
        var trigger = Wall(host, new Vector2(5f, 5f), isTrigger: true);

        Assert.True(staff.TryPlace(new Vector2(5f, 5f), out var free));
        Assert.Equal(new Vector2(5f, 5f), free);

        // The same collider becomes solid, so the change in the answer comes from the trigger flag
        // alone.
        trigger.IsTrigger = false;
        Assert.True(staff.TryPlace(new Vector2(5f, 5f), out var moved));
        Assert.NotEqual(new Vector2(5f, 5f), moved);
        Assert.False(Quorvel.Util.NumberUtil.IsPositionOverlapping(host.World.Physics, moved, staff.SummonFootprint / SummonStaff.FOOTPRINT_SHRINK));
    }

    [Fact]
    public void ACellWithNoFreeSpotNearbyRefusesTheCastSilently()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var staff = Staff(host, new Vector2(10f, 10f));
        var wall = Wall(host, new Vector2(5f, 5f), isTrigger: false);
        // Twelve units across and centred on the target cell, so the neighbouring spots are
        // blocked along with it.
        wall.Size = new Vector2(12f, 12f);

        staff.InputAttack();

        Assert.Null(staff.LastMarker);
        Assert.Equal(0, staff.FireShot);
        // A refused cast costs nothing: the rate timer has not started, so the player can try
        // again at once.
        Assert.False(staff.FireRateTimer.IsRunning);
    }

    /// <summary>
    /// Needs ToolManager.Instance with a container holding at least one summon staff. The footprint
    /// is set after Initialize so that the tests work with 2 by 2 whatever the data says.
    /// </summary>
    private SummonStaff Staff(LoopbackSession.Peer host, Vector2 at)
    {
        var staff = host.Runner.Spawn(STAFF_HOLDER, at)!.GetComponent<SummonStaff>()!;
        var custom = ToolManager.Instance!.Container!.SummonStaffs[0];
        staff.Initialize(custom);
        staff.SummonFootprint = new Vector2(2f, 2f);
        return staff;
    }

    /// <summary>
    /// Returns the collider so that a test can resize it or change its trigger flag after it has
    /// been placed.
    /// </summary>
    private static BoxCollider2D Wall(LoopbackSession.Peer host, Vector2 at, bool isTrigger)
    {
        var go = host.World.CreateGameObject("Wall");
        go.Transform.Position = at;
        var collider = go.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(1f, 1f);
        collider.IsTrigger = isTrigger;
        return collider;
    }
}
