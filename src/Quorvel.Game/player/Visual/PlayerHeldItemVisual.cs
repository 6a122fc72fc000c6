using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Gameplay.Manager;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// Draws the selected tool in the character's hand: the held sprite of the item the tool manager has
/// selected, its grip on the current frame's hand point, turned by the frame's blade angle and mirrored with
/// the body. It moves after the animation has stepped and before anything is drawn, so it never lags a frame.
/// </summary>
public class PlayerHeldItemVisual : Component
{
    /// <summary>Where the held sprites lie, relative to the content folder.</summary>
    public const string ATLAS_PATH = "sprites/held/held.atlas.json";

    /// <summary>Held sprites are drawn at the sheets' resolution: 32 pixels to a tile.</summary>
    public const float PIXELS_PER_UNIT = 32f;

    private Action? _step;
    private int _shownItemId = -1;

    /// <summary>The body whose hand holds the tool (template data).</summary>
    public SpriteAnimator? Body { get; set; }

    /// <summary>The renderer of the held sprite (template data).</summary>
    public SpriteRenderer? Held { get; set; }

    public IPlayerCharacter? Character { get; set; }

    public SpriteAtlas? Atlas { get; set; }

    /// <summary>The item id whose sprite shows now (0 for none).</summary>
    public int ShownItemId => _shownItemId;

    /// <summary>The held sprites (their texture is shared by every character of the world).</summary>
    public static SpriteAtlas LoadAtlas(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return SpriteAtlas.Load(world.Rendering.Assets, Path.Combine(Engine.Assets.AssetLoader.DefaultContentRoot(), ATLAS_PATH));
    }

    /// <summary>Places the held sprite on the body's hand for the frame shown now.</summary>
    public void Place()
    {
        if (Held is not { } held || Body is not { } body)
        {
            return;
        }

        ShowItem(Character?.ToolManager?.SelectedToolItem.ItemId ?? 0);
        if (_shownItemId == 0 || !body.IsActiveAndEnabled || !body.TryGetHand(out var hand, out var angle, out var mirrored))
        {
            held.Enabled = false;
            return;
        }

        held.Enabled = true;
        held.Color = body.Color;
        held.Material = body.Material;
        held.FlipY = mirrored;
        held.SortingLayer = body.SortingLayer;

        // The blade leads away from the viewer when the hand points up the screen, so it goes behind the body.
        held.SortingOrder = body.SortingOrder + (MathF.Sin(angle * (MathF.PI / 180f)) < -0.3f ? -1 : 1);
        held.Transform.SetPositionAndRotation(hand, angle);
    }

    protected override void OnEnable()
    {
        _step ??= Place;
        World.Stages.Add(FrameStage.Render, AnimatorSystem.StepOrder + 10, _step);
    }

    protected override void OnDisable()
    {
        if (_step is not null)
        {
            World.Stages.Remove(FrameStage.Render, _step);
        }
    }

    private void ShowItem(int itemId)
    {
        if (itemId == _shownItemId || Held is not { } held)
        {
            return;
        }

        _shownItemId = itemId;
        var key = itemId == 0 ? string.Empty : ItemManager.Instance?.ToHash(itemId) ?? string.Empty;
        Atlas ??= LoadAtlas(World);
        if (key.Length == 0 || !Atlas.TryGetSprite(key, out var source))
        {
            _shownItemId = 0;
            return;
        }

        Atlas.TryGetGrip(key, out var grip);
        held.Texture = Atlas.Texture;
        held.SourceRect = source;
        held.Size = source.Size / PIXELS_PER_UNIT;
        held.Pivot = new Vector2(grip.X / source.Width, grip.Y / source.Height);
    }
}
