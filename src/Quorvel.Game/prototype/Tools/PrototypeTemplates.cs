using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Net;

namespace Quorvel.Protoyping;

/// <summary>
/// The network-object templates of the prototyping tools that a development scene places: the buff sphere
/// and the test-NPC spawner. Each carries a marker that a developer sees in the running scene (the sphere's
/// outline, the spawner's pad) with its name over it.
/// </summary>
public static class PrototypeTemplates
{
    public const string BUFF_TRIGGER = "PrototypeBuffTrigger";
    public const string NPC_SPAWNER = "PrototypeNPCSpawner";

    /// <summary>Drawn over the ground, under characters.</summary>
    public const int MARKER_LAYER = 2;

    public static readonly Color BuffColor = new(120, 200, 255, 220);
    public static readonly Color SpawnerColor = new(255, 170, 90, 220);

    public static void Register(TemplateLibrary templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(BUFF_TRIGGER, static go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<BuffTriggerPrototype>();
            var ring = go.AddComponent<ShapeRenderer>();
            ring.Shape = ShapeKind.Circle;
            ring.Filled = false;
            ring.Thickness = 0.08f;
            ring.Color = BuffColor;
            ring.SortingLayer = MARKER_LAYER;
            Label(go, "Buff sphere", BuffColor, -0.2f);
        });
        templates.Register(NPC_SPAWNER, static go =>
        {
            go.AddComponent<NetworkObject>();
            go.AddComponent<NPCSpawnerPrototype>();
            var pad = go.AddComponent<ShapeRenderer>();
            pad.Shape = ShapeKind.Circle;
            pad.Radius = 0.45f;
            pad.Filled = false;
            pad.Thickness = 0.1f;
            pad.Color = SpawnerColor;
            pad.SortingLayer = MARKER_LAYER;
            Label(go, "NPC spawner", SpawnerColor, -0.75f);
        });
    }

    /// <summary>The marker's name text over it (the text child "Label"); its words are set by the scene.</summary>
    public static TextRenderer? LabelOf(GameObject go) => go.Transform.Find("Label")?.GameObject.GetComponent<TextRenderer>();

    private static void Label(GameObject go, string text, Color color, float y)
    {
        var label = go.World.CreateGameObject("Label", go.Transform);
        label.Transform.LocalPosition = new Vector2(0f, y);
        var renderer = label.AddComponent<TextRenderer>();
        renderer.Text = text;
        renderer.FontSize = 0.4f;
        renderer.Color = color;
        renderer.RotateWithObject = false;
        renderer.SortingLayer = 40;
    }
}
