using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Manager;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// One marker per active flag, held inside the screen's edges and turned towards its flag, filled with its
/// progress in the owner's (or leader's) colour, and kept off the pieces in the screen's corners and along
/// its bottom (minimap, vitals, tool bar). A flag closer than 15 world units to the camera's centre gets
/// none. The markers are made again only when the number of active flags changes.
/// </summary>
public sealed class GUIWaypoint : GUIStaticComponent
{
    /// <summary>World units from the camera's centre within which a flag has no marker.</summary>
    public const float MIN_DISTANCE = 15f;

    /// <summary>Canvas units kept free along every edge; the top and the right keep this much more.</summary>
    public const float EDGE_MARGIN = 100f;

    /// <summary>Canvas units kept between a marker and a piece it must stay clear of.</summary>
    public const float CLEARANCE = 8f;

    /// <summary>The canvas the layout's rectangles are given on; a screen of another shape moves them with their corner.</summary>
    public static readonly Vector2 ReferenceCanvas = new(1920f, 1080f);

    private readonly List<UIWaypoint> _waypoints = new(4);
    private readonly List<Engine.Drawing.Rect> _keepClear = new(4);
    private IReadOnlyList<IFlag> _flags = Array.Empty<IFlag>();
    private IFlagManager? _subscribed;

    /// <summary>Makes one marker under the given parent (the layout's marker template).</summary>
    public Func<Transform?, UIWaypoint>? WaypointTemplate { get; set; }

    /// <summary>The parent of the markers, a rectangle filling the screen.</summary>
    public RectTransform? WaypointSlot { get; set; }

    public IReadOnlyList<UIWaypoint> Waypoints => _waypoints;

    /// <summary>Rectangles of the reference canvas that no marker may cover (the layout's).</summary>
    public List<Engine.Drawing.Rect> KeepClear => _keepClear;

    public IReadOnlyList<IFlag> Flags => _flags;

    public ICameraController? CameraController { get; set; }

    public override void Spawned()
    {
        _subscribed = FlagManager;
        if (_subscribed is not null)
        {
            _subscribed.OnFlagActive += OnFlagActive;
        }

        CameraController ??= DependencyManager.Instance?.CameraController;
    }

    public void OnFlagActive(IFlag flag)
    {
        if (FlagManager is { } flags)
        {
            UpdateNewTarget(flags.GetActiveFlags());
        }
    }

    /// <summary>Keeps the active flags; makes the markers anew when their number changed.</summary>
    public void UpdateNewTarget(IReadOnlyList<IFlag> flags)
    {
        ArgumentNullException.ThrowIfNull(flags);
        _flags = flags;
        if (flags.Count == _waypoints.Count)
        {
            return;
        }

        foreach (var marker in _waypoints)
        {
            if (marker.IsAlive)
            {
                marker.GameObject.Destroy();
            }
        }

        _waypoints.Clear();
        if (WaypointTemplate is not { } template)
        {
            return;
        }

        for (var i = 0; i < flags.Count; i++)
        {
            _waypoints.Add(template(WaypointSlot?.Transform));
        }
    }

    public override void Render()
    {
        CameraController ??= DependencyManager.Instance?.CameraController;
        if (CameraController?.Camera is not { } camera || Runner is not { IsPlayer: true })
        {
            return;
        }

        // The flag line refills its list on every query; only the markers that exist are placed.
        var count = Math.Min(_flags.Count, _waypoints.Count);
        for (var i = 0; i < count; i++)
        {
            UpdateMarker(_waypoints[i], _flags[i], camera);
        }
    }

    /// <summary>Where a marker of size <paramref name="marker"/> goes for a flag seen at <paramref name="point"/> (all in canvas units).</summary>
    public static Vector2 Place(Vector2 point, Vector2 marker, Vector2 screen)
    {
        var minX = (marker.X / 2f) + EDGE_MARGIN;
        var maxX = screen.X - ((marker.X / 2f) + EDGE_MARGIN) - EDGE_MARGIN;
        var minY = (marker.Y / 2f) + EDGE_MARGIN + EDGE_MARGIN;
        var maxY = screen.Y - ((marker.Y / 2f) + EDGE_MARGIN);
        var x = point.X < minX ? minX : Math.Min(point.X, maxX);
        var y = point.Y < minY ? minY : Math.Min(point.Y, maxY);
        return new Vector2(x, y);
    }

    /// <summary>
    /// As <see cref="Place(Vector2, Vector2, Vector2)"/>, then moved off every rectangle of
    /// <paramref name="keepClear"/> (reference canvas units) by the shortest way that stays inside the edges.
    /// </summary>
    public static Vector2 Place(Vector2 point, Vector2 marker, Vector2 screen, IReadOnlyList<Engine.Drawing.Rect> keepClear)
    {
        ArgumentNullException.ThrowIfNull(keepClear);
        var placed = Place(point, marker, screen);
        var half = marker / 2f;
        var min = new Vector2(half.X + EDGE_MARGIN, half.Y + EDGE_MARGIN + EDGE_MARGIN);
        var max = new Vector2(screen.X - half.X - EDGE_MARGIN - EDGE_MARGIN, screen.Y - half.Y - EDGE_MARGIN);
        for (var i = 0; i < keepClear.Count; i++)
        {
            var zone = OnScreen(keepClear[i], screen).Inflate(CLEARANCE);
            var body = Engine.Drawing.Rect.FromCenter(placed, marker);
            if (!body.Overlaps(zone))
            {
                continue;
            }

            // Up, down, left, right: the first shortest move wins, so a marker along an edge slides along it.
            Span<Vector2> moves =
            [
                new(placed.X, zone.Y - half.Y),
                new(placed.X, zone.Bottom + half.Y),
                new(zone.X - half.X, placed.Y),
                new(zone.Right + half.X, placed.Y),
            ];
            var best = placed;
            var bestDistance = float.MaxValue;
            foreach (var move in moves)
            {
                var distance = Vector2.DistanceSquared(move, placed);
                if (move.X >= min.X && move.X <= max.X && move.Y >= min.Y && move.Y <= max.Y && distance < bestDistance)
                {
                    best = move;
                    bestDistance = distance;
                }
            }

            placed = best;
        }

        return placed;
    }

    // A rectangle of the reference canvas follows its corner (or the bottom's centre) on a canvas of another shape.
    private static Engine.Drawing.Rect OnScreen(Engine.Drawing.Rect zone, Vector2 screen)
    {
        var extra = screen - ReferenceCanvas;
        var third = ReferenceCanvas.X / 3f;
        var dx = zone.Center.X > 2f * third ? extra.X : zone.Center.X > third ? extra.X / 2f : 0f;
        var dy = zone.Center.Y > ReferenceCanvas.Y / 2f ? extra.Y : 0f;
        return new Engine.Drawing.Rect(zone.X + dx, zone.Y + dy, zone.Width, zone.Height);
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnFlagActive -= OnFlagActive;
        }
    }

    private void UpdateMarker(UIWaypoint marker, IFlag flag, Engine.Drawing.Camera2D camera)
    {
        marker.SetText(flag.FlagId);
        if (LocalPlayer is { } local)
        {
            var background = NextGenColor.GetColorBasedTeam(local, Team.Neutral, Coloring.Flag, 255);
            var fill = NextGenColor.GetColorBasedTeam(local, flag.CurrentOwner != Team.Neutral ? flag.CurrentOwner : flag.LeadingTeam, Coloring.Default, 255);
            marker.UpdateProps(fill, background, flag);
            if (marker.Marker is { } frame)
            {
                frame.Color = background;
            }
        }

        var position = flag.Transform.Position;
        var dir = position - camera.ViewCenter;
        var visible = dir.Length() > MIN_DISTANCE;
        if (marker.GameObject.ActiveSelf != visible)
        {
            marker.GameObject.SetActive(visible);
        }

        if (!visible)
        {
            return;
        }

        // A flat view has nothing behind the camera, so every flag is placed by its projection alone.
        var scale = WaypointSlot?.Canvas?.Scale is > 0f and var s ? s : 1f;
        var screen = (WaypointSlot?.Size is { X: > 0f } size ? size : camera.ViewportSize / scale);
        var rect = marker.RectTransform;
        var point = camera.WorldToScreen(position) / scale;
        rect.AnchoredPosition = Place(point, rect.SizeDelta, screen, _keepClear);
        if (marker.Marker is { } arrow)
        {
            arrow.Rotation = MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI);
        }
    }
}
