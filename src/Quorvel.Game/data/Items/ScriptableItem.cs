namespace Quorvel.Data;

/// <summary>An early plain item asset that no game logic reads.</summary>
public sealed class ScriptableItem
{
    public string KeyName = string.Empty;
    public string DisplayName = string.Empty;
    public string Description = string.Empty;

    /// <summary>Icon path relative to the content folder.</summary>
    public string Sprite = string.Empty;

    public int Id { get; set; }
}
