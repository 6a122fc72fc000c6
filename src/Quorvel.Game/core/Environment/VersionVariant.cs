namespace Quorvel.Data;

/// <summary>Which special edition a build is.</summary>
public enum VersionVariant
{
    None = 0,
    Demo = 1,
    Playtest = 2,
}
