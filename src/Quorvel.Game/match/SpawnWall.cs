using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Physics;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay;

/// <summary>
/// One spawn wall of a team's main spawn: a solid box (the level's collider rule lets the team's own characters
/// through once the match has started) drawn as a row of barrier segments in the team's colour, shown open to
/// this machine's player when it is of that team and the match is on.
/// </summary>
public sealed class SpawnWall : Component
{
    public const string SHEET = "sprites/world/anim/spawn_wall.sheet.json";

    /// <summary>The tag of walls that open and close during play (spawn walls, the tutorial's gates): paths do not route round them.</summary>
    public const string GATE_TAG = "Gate";

    private readonly List<SpriteAnimator> _segments = new();
    private bool _shownOpen;

    public Team Team { get; set; }

    /// <summary>The map id of the main spawn this wall belongs to.</summary>
    public int SpawnId { get; set; }

    public BoxCollider2D? Collider => GetComponent<BoxCollider2D>();

    private Team _shownViewer;

    /// <summary>Whether this machine shows the wall open.</summary>
    public bool IsShownOpen => _shownOpen;

    /// <summary>Lays the segments along the wall's longer side (one per world unit).</summary>
    public void BuildSegments(Vector2 size)
    {
        var sheet = World.Animation.Library.LoadSheet(SHEET);
        var alongX = size.X >= size.Y;
        var count = Math.Max(1, (int)MathF.Round(alongX ? size.X : size.Y));
        var step = (alongX ? size.X : size.Y) / count;
        for (var i = 0; i < count; i++)
        {
            var offset = (-0.5f * (alongX ? size.X : size.Y)) + ((i + 0.5f) * step);
            var go = World.CreateGameObject("Segment", Transform);
            go.Transform.LocalPosition = alongX ? new Vector2(offset, 0.35f) : new Vector2(0f, offset + 0.35f);
            var segment = go.AddComponent<SpriteAnimator>();
            segment.SortingLayer = 4;
            if (sheet is not null)
            {
                segment.Sheet = sheet;
                segment.Play("closed");
            }

            segment.OverlayTint = TeamColors.Of(Team, _shownViewer);
            _segments.Add(segment);
        }
    }

    protected override void Update()
    {
        var dependencies = DependencyManager.Instance;
        var open = dependencies?.MatchManager?.GameStatus == GameStatus.GameStarted
                   && dependencies.ConnectionManager?.Runner?.GetComponent<ILocalPlayerManager>()?.LocalPlayer is { } local
                   && local.Team == Team;
        // The wall's colour is the side's as this machine's player sees it, known only once that player is.
        var viewer = dependencies?.ConnectionManager?.Runner?.GetComponent<ILocalPlayerManager>()?.LocalPlayer?.Team ?? Team.Neutral;
        if (viewer != _shownViewer)
        {
            _shownViewer = viewer;
            var tint = TeamColors.Of(Team, viewer);
            foreach (var segment in _segments)
            {
                segment.OverlayTint = tint;
            }
        }

        if (open == _shownOpen)
        {
            return;
        }

        _shownOpen = open;
        foreach (var segment in _segments)
        {
            segment.Play(open ? "open" : "closed");
        }
    }
}
