using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Manager;

/// <summary>A bandit camp: it has health but takes no damage; summons that touch an object tagged "Camp" leave.</summary>
public partial class Camp : CharacterHealth
{
    public const string CAMP_TAG = "Camp";
}
