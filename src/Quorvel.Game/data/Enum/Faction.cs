namespace Quorvel.Enum;

/// <summary>Sides of the world; by default a character can damage another only when their factions differ.</summary>
[Flags]
public enum Faction
{
    World = 1,
    Player = 2,
    Bandit = 4,
    Cave = 8,
    Animal = 16,
}
