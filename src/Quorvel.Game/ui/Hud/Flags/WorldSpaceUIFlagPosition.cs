using Quorvel.Engine;
using Quorvel.Enum;

namespace Quorvel.UI;

/// <summary>Where a map shows the world marker of one flag of its line.</summary>
public sealed class WorldSpaceUIFlagPosition
{
    public Team InitialTeamOwner { get; set; }

    public Transform? SpawnPosition { get; set; }
}
