namespace Quorvel.Gameplay.Manager;

/// <summary>The storage a team's main spawn names as its drop point.</summary>
public partial class TeamDropper : Storage
{
}
