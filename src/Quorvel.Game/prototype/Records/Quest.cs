namespace Quest;

/// <summary>A weekly quest: its name, whether one match must complete it, and the statistics it asks for.</summary>
public class Quest
{
    public string DisplayName { get; set; } = string.Empty;

    public bool IsSingleMatch { get; set; }

    public Stat Required { get; set; } = new();
}
