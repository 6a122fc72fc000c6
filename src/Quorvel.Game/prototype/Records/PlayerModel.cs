namespace KELBRYModel;

/// <summary>A territory-war player; it carries nothing yet.</summary>
public class PlayerModel
{
}
