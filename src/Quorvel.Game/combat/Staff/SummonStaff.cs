using System.Numerics;
using Quorvel.Data.Combat;
using Quorvel.Engine.Physics;
using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The summon staff: its attack places a summoning marker on a free grid cell a set range from the caster,
/// which turns into a summon after its delay. No tool kind selects this staff, so the tool manager never
/// equips it; it is initialised with a summon-staff definition directly. The cell, its placement test and the
/// marker are the state authority's.
/// </summary>
public partial class SummonStaff : PlayerTool
{
    /// <summary>How much the footprint shrinks for the placement test.</summary>
    public const float FOOTPRINT_SHRINK = 1.1f;

    /// <summary>Kept from the staff's definition; no behaviour reads it.</summary>
    public const float SummonOverlapMaximumDistance = 3.0f;

    /// <summary>The rings of neighbours the free-spot search tries (0, 1 and 2 cells away).</summary>
    public const int SEARCH_RINGS = 3;

    private readonly NetworkRunner.OnBeforeSpawned _onBeforeMarker;
    private readonly ColliderHandle[] _overlaps = new ColliderHandle[16];
    private Vector2 _probePosition;

    public SummonStaff()
    {
        _onBeforeMarker = InitializeMarker;
    }

    [Networked, OnChanged(nameof(OnFireShot))]
    public partial int FireShot { get; private set; }

    [Networked]
    public partial TickTimer FireRateTimer { get; private set; }

    public string StaffName { get; private set; } = string.Empty;

    public float FireRate { get; private set; } = 3f;

    public float SummonRange { get; private set; } = 5f;

    public int InitialDamage { get; private set; } = 30;

    public int ContinousDamage { get; private set; }

    public float ContinousDamageInterval { get; private set; } = 1f;

    public float SummonLifetime { get; private set; } = 3f;

    public int ManaConsumption { get; private set; }

    public string OnFireSfx { get; private set; } = string.Empty;

    public string PreSummon { get; private set; } = string.Empty;

    public string Summon { get; private set; } = string.Empty;

    /// <summary>Declared, never filled.</summary>
    public string BuffName { get; private set; } = string.Empty;

    public CustomSummonStaff? Custom { get; private set; }

    /// <summary>The summon's footprint the placement test uses (its box collider's size).</summary>
    public Vector2 SummonFootprint { get; set; } = Vector2.One;

    /// <summary>The marker placed last (state authority).</summary>
    public MagicPreSummon? LastMarker { get; private set; }

    /// <summary>
    /// The target cell from the staff's position: each coordinate moves the range towards zero when that
    /// stays above zero, else goes the range the other way but not past zero; then snapped to the grid.
    /// </summary>
    public static Vector2 TargetCell(Vector2 position, float range) =>
        LevelGrid.SnapToGrid(new Vector2(TargetCoordinate(position.X, range), TargetCoordinate(position.Y, range)));

    public static float TargetCoordinate(float c, float range) => c - range > 0f ? c - range : Math.Min(c + range, 0f);

    public void Initialize(CustomSummonStaff custom)
    {
        ArgumentNullException.ThrowIfNull(custom);
        Custom = custom;
        StaffName = custom.StaffName;
        FireRate = custom.FireRate;
        InitialDamage = custom.InitialDamage;
        ContinousDamage = custom.ContinousDamage;
        ContinousDamageInterval = custom.ContinousDamageInterval;
        SummonLifetime = custom.SummonLifetime;
        ManaConsumption = custom.ManaConsumption;
        OnFireSfx = custom.OnFireSfx;
        PreSummon = custom.PreSummonObject;
        Summon = custom.SummonObject;
        SummonRange = custom.SummonRange;
    }

    public override void InputAttack()
    {
        if (ExpiredOrNotRunning(FireRateTimer))
        {
            Fire();
        }
    }

    /// <summary>State authority: the marker on the target cell (or the free spot next to it); a blocked cell casts nothing.</summary>
    public virtual void Fire()
    {
        if (!HasStateAuthority || Runner is not { } runner || string.IsNullOrEmpty(PreSummon))
        {
            return;
        }

        var cell = TargetCell(Transform.Position, SummonRange);
        if (!TryPlace(cell, out var place))
        {
            return;
        }

        LastMarker = runner.Spawn(PreSummon, place, 0f, QueryPlayer, _onBeforeMarker)?.GetComponent<MagicPreSummon>();
        FireShot++;
        FireRateTimer = TickTimer.CreateFromSeconds(runner, FireRate);
        _manager?.ReduceQuality(1);
    }

    /// <summary>
    /// Whether a summon fits at <paramref name="cell"/>: free when only trigger colliders meet its shrunk
    /// footprint; otherwise the nearest free neighbouring spot (up to two cells away) is taken instead.
    /// </summary>
    public bool TryPlace(Vector2 cell, out Vector2 place)
    {
        place = cell;
        _probePosition = cell;
        var physics = World.Physics;
        var size = SummonFootprint / FOOTPRINT_SHRINK;
        var count = physics.OverlapBox(cell, size, _overlaps.AsSpan(), PhysicsWorld.AllLayers, includeTriggers: false);
        if (count == 0)
        {
            return true;
        }

        if (!TryFindFreeSpot(physics, size, out var free))
        {
            return false;
        }

        place = free;
        return true;
    }

    private bool TryFindFreeSpot(PhysicsWorld physics, Vector2 size, out Vector2 free)
    {
        for (var m = 0; m < SEARCH_RINGS; m++)
        {
            for (var x = -1; x <= 1; x++)
            {
                for (var y = -1; y <= 1; y++)
                {
                    var candidate = _probePosition + new Vector2(x * m, y * m);
                    if (!NumberUtil.IsPositionOverlapping(physics, candidate, size))
                    {
                        free = LevelGrid.SnapToGrid(candidate);
                        _probePosition = free;
                        return true;
                    }
                }
            }
        }

        free = _probePosition;
        return false;
    }

    private void InitializeMarker(NetworkRunner runner, NetworkObject obj)
    {
        if (obj.GetComponent<MagicPreSummon>() is not { } marker)
        {
            return;
        }

        marker.Summon = Summon;
        marker.Initialize(InitialDamage, SummonLifetime, ContinousDamage, ContinousDamageInterval, BuffName);
        marker.Attacker = Attacker;
    }

    private void OnFireShot()
    {
    }
}
