using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Physics;
using Quorvel.Gameplay.Manager;
using Quorvel.SceneManagement;

namespace Quorvel.Gameplay.Tutorial;

/// <summary>
/// The tutorial map's own objects: blockers (gates the tutorial opens and closes), highlighters (the ring that
/// points at what a step is about) and the step markers, which the tutorial level builder reads in order.
/// </summary>
public static class TutorialMapObjects
{
    public const string BLOCKER = "Blocker";
    public const string HIGHLIGHTER = "Highlighter";
    public const string TUTORIAL_STEP = "TutorialStep";
    public const float DEFAULT_HIGHLIGHT_RADIUS = 1.1f;

    /// <summary>Registers the factories and the tutorial level builder, which runs after the match level's.</summary>
    public static void Register(MapSceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        Register(builder.Factories);
        builder.LevelBuilders.Add(TutorialLevelBuilder.Build);
    }

    public static void Register(MapObjectFactoryRegistry factories)
    {
        ArgumentNullException.ThrowIfNull(factories);
        factories.Register(BLOCKER, BuildBlocker);
        factories.Register(HIGHLIGHTER, BuildHighlighter);
        factories.Register(TUTORIAL_STEP, BuildStep);
    }

    /// <summary>A wall of gate segments with a static collider; "activeAtStart" false leaves it open.</summary>
    public static GameObject BuildBlocker(MapObjectContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var size = Vector2.Max(context.Size, new Vector2(0.01f));
        var go = Place(context, context.Center);
        go.Tag = SpawnWall.GATE_TAG;
        go.AddComponent<BoxCollider2D>().Size = size;
        var sheet = context.World.Animation.Library.LoadSheet(SpawnWall.SHEET);
        var alongX = size.X >= size.Y;
        var length = alongX ? size.X : size.Y;
        var count = Math.Max(1, (int)MathF.Round(length));
        for (var i = 0; i < count; i++)
        {
            var offset = (-0.5f * length) + ((i + 0.5f) * (length / count));
            var segment = context.World.CreateGameObject("Segment", go.Transform);
            segment.Transform.LocalPosition = alongX ? new Vector2(offset, 0.35f) : new Vector2(0f, offset + 0.35f);
            var animator = segment.AddComponent<SpriteAnimator>();
            animator.SortingLayer = 4;
            if (sheet is not null)
            {
                animator.Sheet = sheet;
                animator.Play("closed");
            }
        }

        go.SetActive(context.Properties.GetBool("activeAtStart", true));
        return go;
    }

    /// <summary>A highlight ring, hidden until a step shows it.</summary>
    public static GameObject BuildHighlighter(MapObjectContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var go = Place(context, context.Position);
        TutorialHighlighter.Build(go, context.Properties.GetFloat("radius", DEFAULT_HIGHLIGHT_RADIUS));
        return go;
    }

    /// <summary>A step marker: nothing in the world; the level builder makes the step from its properties.</summary>
    public static GameObject BuildStep(MapObjectContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return Place(context, context.Position);
    }

    private static GameObject Place(MapObjectContext context, Vector2 position) => MatchMapObjects.Place(context, position);
}
