namespace Quorvel.Gameplay.Character;

/// <summary>The buff slots of a player character.</summary>
public partial class PlayerBuff : CharacterBuffable
{
}
