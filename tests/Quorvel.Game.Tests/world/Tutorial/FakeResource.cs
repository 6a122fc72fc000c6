/*
 * Implements IResource over a plain counter: a GatherResource call takes one off ResourcesLeft
 * whatever the player or tool power, and IsDepleted holds once the count is zero or below.
 */
using System.Numerics;
using Quorvel.Data.Resource;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Tests.Tutorial;

/// <summary>A resource whose count the test sets.</summary>
internal sealed class FakeResource : IResource
{
    public Vector2 Position => Vector2.Zero;

    public ResourceData? Data => null;

    public int ResourcesLeft { get; set; }

    public bool IsDepleted => ResourcesLeft <= 0;

    public bool IsEnabled { get; private set; }

    public GatheringToolType RequiredTool => GatheringToolType.Axe;

    public void SetEnabled(bool enabled) => IsEnabled = enabled;

    /// <summary>
    /// Leaves ResourcesLeft as it is and hands out item 0, amount 0.
    /// </summary>
    public void GatherAnonymously(out int itemId, out int amount) => (itemId, amount) = (0, 0);

    public void GatherResource(PlayerRef player, int toolPower) => ResourcesLeft--;
}
