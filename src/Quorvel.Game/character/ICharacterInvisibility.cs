namespace Quorvel.Gameplay.Character;

/// <summary>What makes a character invisible (the dagger's vanish): target searches skip it while set.</summary>
public interface ICharacterInvisibility
{
    /// <summary>True while the invisibility timer is set.</summary>
    bool IsInvisible { get; }
}
