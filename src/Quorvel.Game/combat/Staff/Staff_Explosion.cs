namespace Quorvel.Gameplay.Tool;

/// <summary>A staff with nothing of its own beyond the basic cast.</summary>
public partial class Staff_Explosion : Staff
{
}
