using Quorvel.Engine;
using Quorvel.Net;

/// <summary>Keeps players' statistics for the quests; counting is not built yet.</summary>
public class PlayerStatManager : Component
{
    public static PlayerStatManager? Instance { get; set; }

    public void AddStatus()
    {
    }

    /// <summary>One player's statistics.</summary>
    public class PlayerStat
    {
        public PlayerRef RoomPlayer { get; set; }

        public Quest.Stat Stat { get; set; } = new();
    }
}
