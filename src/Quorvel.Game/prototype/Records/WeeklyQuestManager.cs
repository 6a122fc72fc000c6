using Quorvel.Engine;

namespace Quest;

/// <summary>Holds the week's quests; handing them out is not built yet.</summary>
public class WeeklyQuestManager : Component
{
    public static WeeklyQuestManager? Instance { get; set; }

    public List<Quest> Quests { get; } = new();

    public void GetLocalPlayerQuest()
    {
    }
}
