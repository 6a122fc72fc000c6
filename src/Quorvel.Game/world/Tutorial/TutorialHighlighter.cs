using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>A pulsing ring with a bobbing arrow above it that points the tutorial's player at what a step is about.</summary>
public sealed class TutorialHighlighter : Component
{
    public static readonly Color RingColor = new(255, 214, 102, 230);

    private float _time;

    public float Radius { get; set; } = 1.1f;

    /// <summary>How far above the ring the arrow bobs: over the top of a tree or a bench.</summary>
    public float ArrowHeight { get; set; } = 2.8f;

    public ShapeRenderer? Ring { get; set; }

    public Transform? Arrow { get; set; }

    /// <summary>Builds the ring and the arrow under <paramref name="go"/>; the highlight starts hidden.</summary>
    public static TutorialHighlighter Build(GameObject go, float radius)
    {
        ArgumentNullException.ThrowIfNull(go);
        var highlighter = go.AddComponent<TutorialHighlighter>();
        highlighter.Radius = radius;
        var ring = go.World.CreateGameObject("Ring", go.Transform).AddComponent<ShapeRenderer>();
        ring.Shape = ShapeKind.Circle;
        ring.Filled = false;
        ring.Radius = radius;
        ring.Thickness = 0.12f;
        ring.Color = RingColor;
        ring.SortingLayer = 3;
        highlighter.Ring = ring;

        var arrow = go.World.CreateGameObject("Arrow", go.Transform);
        arrow.Transform.LocalPosition = new Vector2(0f, -highlighter.ArrowHeight);
        foreach (var (end, name) in new[] { (new Vector2(-0.35f, -0.4f), "Left"), (new Vector2(0.35f, -0.4f), "Right"), (new Vector2(0f, -0.9f), "Shaft") })
        {
            var line = go.World.CreateGameObject(name, arrow.Transform).AddComponent<ShapeRenderer>();
            line.Shape = ShapeKind.Line;
            line.LineEnd = end;
            line.Thickness = 0.14f;
            line.Color = RingColor;
            line.SortingLayer = 6;
        }

        highlighter.Arrow = arrow.Transform;
        go.SetActive(false);
        return highlighter;
    }

    protected override void Update()
    {
        _time += World.Time.DeltaTime;
        var pulse = 0.5f + (0.5f * MathF.Sin(_time * 4f));
        if (Ring is not null)
        {
            Ring.Radius = Radius * (0.92f + (0.12f * pulse));
        }

        if (Arrow is not null)
        {
            Arrow.LocalPosition = new Vector2(0f, -ArrowHeight - (0.3f * pulse));
        }
    }
}
