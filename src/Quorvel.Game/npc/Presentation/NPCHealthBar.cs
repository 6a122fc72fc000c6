using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>
/// A small health bar over an NPC on every peer, shown once it has been hurt: red for monsters. It reads the
/// replicated health each frame.
/// </summary>
public class NPCHealthBar : NetworkBehaviour
{
    public static readonly Color Background = new(14, 16, 20, 210);
    public static readonly Color Fill = new(214, 64, 58);

    private ICharacterHealth? _health;

    /// <summary>Size of the whole bar in world units.</summary>
    public Vector2 BarSize { get; set; } = new(0.9f, 0.1f);

    public ShapeRenderer? Back { get; set; }

    public ShapeRenderer? Front { get; set; }

    /// <summary>Builds the bar's two shapes under <paramref name="parent"/> at <paramref name="offset"/> from its feet.</summary>
    public static NPCHealthBar Build(GameObject parent, Vector2 offset, int sortingLayer)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var bar = parent.AddComponent<NPCHealthBar>();
        var root = parent.World.CreateGameObject("HealthBar", parent.Transform);
        root.Transform.LocalPosition = offset;
        bar.Back = root.AddComponent<ShapeRenderer>();
        bar.Back.Size = bar.BarSize + new Vector2(0.06f, 0.06f);
        bar.Back.Color = Background;
        bar.Back.SortingLayer = sortingLayer;
        var fill = parent.World.CreateGameObject("Fill", root.Transform);
        bar.Front = fill.AddComponent<ShapeRenderer>();
        bar.Front.Size = bar.BarSize;
        bar.Front.Color = Fill;
        bar.Front.SortingLayer = sortingLayer;
        bar.Front.SortingOrder = 1;
        bar.Back.Enabled = false;
        bar.Front.Enabled = false;
        return bar;
    }

    public override void Spawned() => _health = GetComponent<ICharacterHealth>();

    public override void Render()
    {
        if (_health is not { MaxHealth: > 0 } health || Back is null || Front is null)
        {
            return;
        }

        var shown = health.Health < health.MaxHealth && health.Health > 0;
        Back.Enabled = shown;
        Front.Enabled = shown;
        if (!shown)
        {
            return;
        }

        var ratio = Math.Clamp(health.Health / (float)health.MaxHealth, 0f, 1f);
        Front.Size = new Vector2(BarSize.X * ratio, BarSize.Y);
        Front.Transform.LocalPosition = new Vector2(-BarSize.X * (1f - ratio) * 0.5f, 0f);
    }
}
