using Quorvel.Engine;
using Quorvel.Enum;

namespace Quorvel.Gameplay;

/// <summary>The spawn points of one flag, one per team.</summary>
public sealed class SpawnProperty : Component
{
    private static readonly Logger s_log = Log.For<SpawnProperty>();

    private Property[] _properties = { new(Team.Northern, null), new(Team.Southern, null) };

    public Flag? Flag { get; set; }

    public IReadOnlyList<Property> Properties => _properties;

    public void SetProperties(IEnumerable<Property> properties) => _properties = (properties ?? throw new ArgumentNullException(nameof(properties))).ToArray();

    /// <summary>The spawner of the first entry of <paramref name="team"/>; none (logged) when there is none.</summary>
    public Transform? GetSpawner(Team team)
    {
        foreach (var property in _properties)
        {
            if (property.Team == team)
            {
                return property.Spawner;
            }
        }

        s_log.Error("RoomPlayer Team is Neutral");
        return null;
    }

    /// <summary>One team's spawn point of a flag.</summary>
    public sealed record Property(Team Team, Transform? Spawner);
}
