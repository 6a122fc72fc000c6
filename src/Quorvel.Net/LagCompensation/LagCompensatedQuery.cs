namespace Quorvel.Net.LagCompensation;

/// <summary>
/// When and for whom a lag-compensated query runs: either at an explicit tick and alpha, or at the view that the
/// querying player last reported with its input.
/// </summary>
public readonly struct LagCompensatedQuery
{
    public LagCompensatedQuery()
    {
    }

    /// <summary>Raw player reference of the querying player (0 for none).</summary>
    public int Player { get; init; }

    /// <summary>Tick to rewind to; ignored when <see cref="UsePlayerView"/> is set.</summary>
    public int Tick { get; init; }

    /// <summary>The later tick to blend towards; the tick after <see cref="Tick"/> when not above it.</summary>
    public int TickTo { get; init; }

    /// <summary>Position between <see cref="Tick"/> (0) and <see cref="TickTo"/> (1); ignored when <see cref="UsePlayerView"/> is set.</summary>
    public float Alpha { get; init; }

    /// <summary>Take tick and alpha from <see cref="HitboxManager.SetPlayerView"/> for <see cref="Player"/>.</summary>
    public bool UsePlayerView { get; init; }

    public HitOptions Options { get; init; }

    /// <summary>Hit boxes and colliders whose layer bits share no bit with this mask are skipped; -1 for all.</summary>
    public int LayerMask { get; init; } = -1;

    /// <summary>A query as <paramref name="player"/> saw the world, at the view tick and alpha it last reported.</summary>
    public static LagCompensatedQuery AsSeenBy(int player, HitOptions options = HitOptions.None, int layerMask = -1) =>
        new() { Player = player, UsePlayerView = true, Options = options, LayerMask = layerMask };

    /// <summary>A query at an explicit tick; <paramref name="player"/> only matters for <see cref="HitOptions.IgnoreInputAuthority"/>.</summary>
    public static LagCompensatedQuery AtTick(int tick, float alpha = 0f, int player = 0, HitOptions options = HitOptions.None, int layerMask = -1) =>
        new() { Tick = tick, Alpha = alpha, Player = player, Options = options, LayerMask = layerMask };

    /// <summary>A query between two ticks that need not be adjacent (for views interpolating between sparser snapshots).</summary>
    public static LagCompensatedQuery Between(int tick, int tickTo, float alpha, int player = 0, HitOptions options = HitOptions.None, int layerMask = -1) =>
        new() { Tick = tick, TickTo = tickTo, Alpha = alpha, Player = player, Options = options, LayerMask = layerMask };
}
