namespace Quorvel.Gameplay.Player;

/// <summary>The two class skills the player brings to each life.</summary>
public interface IRoomPlayerSkill
{
    int PrimarySkill { get; }

    int SecondarySkill { get; }

    /// <summary>The two ids, primary first, as this peer last saw them.</summary>
    IReadOnlyList<int> EquippedSkillIds { get; }

    /// <summary>State authority: sets both skill ids, unless they are two skills of one behaviour.</summary>
    void SetSkill(int primarySkill, int secondarySkill);

    /// <summary>True when both ids name known skills of the same behaviour.</summary>
    bool IsViolatingSkillBehaviour(int skillA, int skillB);

    /// <summary>Raised on the state authority when a selection was taken.</summary>
    event Action? OnSkillUpdatedServer;

    /// <summary>Raised on every peer when either id changed.</summary>
    event Action? OnSkillChanged;
}
