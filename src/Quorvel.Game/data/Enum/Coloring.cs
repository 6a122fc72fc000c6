namespace Quorvel.Enum;

/// <summary>The three colourings of team tints: the team colours, their light variant and the flag areas.</summary>
public enum Coloring
{
    Default = 0,
    Light = 1,
    Flag = 2,
}
