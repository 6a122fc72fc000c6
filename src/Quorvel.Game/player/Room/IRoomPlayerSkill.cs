namespace Quorvel.Gameplay.Player;

/// <summary>The two class skills the player brings to each life.</summary>
public interface IRoomPlayerSkill
{
    int PrimarySkill { get; }

    int SecondarySkill { get; }

    /// <summary>State authority: sets both skill ids.</summary>
    void SetSkill(int primarySkill, int secondarySkill);
}
