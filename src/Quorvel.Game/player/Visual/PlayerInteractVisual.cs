using System.Numerics;
using System.Text;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// On the owner's peer: while the interact ray reaches something usable, the prompt shows beside it, never
/// on it: over the object's picture when the character stands level with it or below it, under the picture
/// when the character stands above it, so that neither the object nor the character is covered.
/// </summary>
public class PlayerInteractVisual : NetworkBehaviour
{
    /// <summary>The prompt's text.</summary>
    public const string PROMPT = "'E' Interact";

    /// <summary>World units between the object's picture and the prompt.</summary>
    public const float GAP = 0.15f;

    // The prompt takes a builder; one per character, filled once, so showing it every frame allocates nothing.
    private readonly StringBuilder _prompt = new(PROMPT);
    private readonly List<SpriteRenderer> _renderers = new(8);

    public PlayerController? PlayerController { get; set; }

    /// <summary>The prompt to use in place of the level's (tests).</summary>
    public IUIWorldSpace? PromptOverride { get; set; }

    /// <summary>The prompt plate's height in world units; it stands with its bottom on the point it is given.</summary>
    public float PromptHeight { get; set; } = WorldSpaceLayout.PROMPT_HEIGHT;

    public override void Render()
    {
        if (!HasInputAuthority || PlayerController is not { } controller || !controller.IsInteractableExist(out var interactable) || interactable is null)
        {
            return;
        }

        var picture = PictureOf(interactable);
        var point = PromptPoint(picture, Transform.Position, PromptHeight);
        (PromptOverride ?? DependencyManager.Instance?.UIWorldSpaceInteractable)?.EnableText(point, _prompt);
    }

    /// <summary>
    /// Where the prompt's bottom centre goes for an object drawn over <paramref name="picture"/> (world units,
    /// y growing southwards) and a character at <paramref name="character"/>: just above the picture, or just
    /// under it when the character stands above the picture's middle.
    /// </summary>
    public static Vector2 PromptPoint(Rect picture, Vector2 character, float promptHeight)
    {
        var above = character.Y >= picture.Center.Y;
        return above
            ? new Vector2(picture.Center.X, picture.Y - GAP)
            : new Vector2(picture.Center.X, picture.Bottom + GAP + promptHeight);
    }

    // The visible pictures of the object and its children; a bare point for an object that draws none.
    private Rect PictureOf(IInteractable interactable)
    {
        var bounds = new Rect(interactable.Position, Vector2.Zero);
        if (interactable is not Component { IsAlive: true } component)
        {
            return bounds;
        }

        _renderers.Clear();
        component.GameObject.GetComponentsInChildren(_renderers);
        var found = false;
        foreach (var renderer in _renderers)
        {
            if (!renderer.IsActiveAndEnabled || !renderer.Texture.IsValid || renderer.Space != DrawSpace.World)
            {
                continue;
            }

            // The picture as drawn, unturned: world objects stand upright.
            var size = Vector2.Abs(renderer.Size * renderer.Transform.LossyScale);
            var rect = new Rect(renderer.Transform.Position - (renderer.Pivot * size), size);
            if (!rect.IsEmpty)
            {
                bounds = found ? bounds.Union(rect) : rect;
                found = true;
            }
        }

        _renderers.Clear();
        return bounds;
    }
}
