using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>The item in the player's hand, drawn at the pointer with its amount.</summary>
public sealed class UIItemOnCursor : Component
{
    public GameObject? Parent { get; set; }

    public UIImage? Sprite { get; set; }

    public UIText? Text { get; set; }

    public HudArt? Art { get; set; }

    public void SetProps(string? sprite, int amount)
    {
        if (Sprite is not null && (string.IsNullOrEmpty(sprite) || Art?.Picture(Sprite, sprite) != true))
        {
            Sprite.Texture = default;
        }

        PanelText.SetNumber(Text, amount);
    }

    public void Enable(bool enable) => Parent?.SetActive(enable);
}
