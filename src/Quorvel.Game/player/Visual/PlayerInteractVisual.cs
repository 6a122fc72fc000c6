using System.Text;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Player;

/// <summary>On the owner's peer: while the interact ray reaches something usable, the prompt shows over it.</summary>
public class PlayerInteractVisual : NetworkBehaviour
{
    /// <summary>The prompt's text.</summary>
    public const string PROMPT = "'E' Interact";

    // The prompt takes a builder; one per character, filled once, so showing it every frame allocates nothing.
    private readonly StringBuilder _prompt = new(PROMPT);

    public PlayerController? PlayerController { get; set; }

    /// <summary>The prompt to use in place of the level's (tests).</summary>
    public IUIWorldSpace? PromptOverride { get; set; }

    public override void Render()
    {
        if (!HasInputAuthority || PlayerController is not { } controller || !controller.IsInteractableExist(out var interactable) || interactable is null)
        {
            return;
        }

        (PromptOverride ?? DependencyManager.Instance?.UIWorldSpaceInteractable)?.EnableText(interactable.Position, _prompt);
    }
}
