namespace Quorvel.Gameplay.Character;

/// <summary>The buff slots of an NPC.</summary>
public partial class MobBuff : CharacterBuffable
{
}
