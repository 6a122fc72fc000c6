using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;

namespace Quorvel.UI;

/// <summary>
/// The base row of every in-match panel: an id, a title, a description, an icon and a button, made from an
/// authored template under an authored parent and owned by the panel that made it. Item rows also carry a
/// frame in the item's rarity colour and a highlight shown while the pointer rests on them.
/// </summary>
public class ItemListing : Component
{
    /// <summary>The shared click sound of the rows.</summary>
    public const string CLICK_SFX = "affirmative_2";

    private static Action? s_clickSfx;

    private string _id = string.Empty;

    public string Id => _id;

    public UIText? Title { get; set; }

    public UIText? Description { get; set; }

    public UIImage? Icon { get; set; }

    public UIButton? Button { get; set; }

    /// <summary>The frame behind the icon, dressed by rarity (<see cref="SetRarity"/>).</summary>
    public UIImage? Frame { get; set; }

    /// <summary>The highlight shown while the pointer (or the gamepad pointer) rests on the row.</summary>
    public GameObject? Hover { get; set; }

    /// <summary>Turns the definitions' picture paths into textures; without it icons keep their look.</summary>
    public HudArt? Art { get; set; }

    /// <summary>The row's rectangle.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The row's centre on the screen, in pixels (where popups and the gamepad pointer go).</summary>
    public System.Numerics.Vector2 ScreenPosition
    {
        get
        {
            var rect = GetComponent<RectTransform>();
            return rect is null ? Transform.Position : rect.ScreenRect.Center;
        }
    }

    public void SetId(string id) => _id = id ?? string.Empty;

    /// <summary>Adds the one shared listener that plays the click sound to the row's button.</summary>
    public void AddSfxOnClick()
    {
        if (Button is null)
        {
            return;
        }

        Button.Clicked += s_clickSfx ??= static () => AudioManager.Current?.PlaySound(CLICK_SFX);
    }

    /// <summary>Adds <paramref name="onClick"/> to the row's button, then the shared click sound; a row without a button takes neither.</summary>
    public void AddClickListener(Action onClick)
    {
        if (Button is not null)
        {
            Button.Clicked += onClick;
        }

        AddSfxOnClick();
    }

    /// <summary>Shows <paramref name="item"/>: its name in the title, its picture in the icon and its rarity in the frame (none: all empty).</summary>
    public void ShowItem(Data.Item? item)
    {
        if (Title is not null)
        {
            Title.Text = item?.DisplayName ?? string.Empty;
        }

        SetIcon(item?.Sprite);
        SetRarity(item?.Rarity);
    }

    /// <summary>A material row: <paramref name="item"/> as <see cref="ShowItem"/> shows it, with the <paramref name="amount"/> needed.</summary>
    public void ShowMaterial(Data.Item? item, int amount)
    {
        ShowItem(item);
        PanelText.SetNumber(Description, amount);
    }

    /// <summary>Shows the picture at <paramref name="sprite"/> (a content path) in the icon, or hides the icon when there is none.</summary>
    public bool SetIcon(string? sprite)
    {
        if (Icon is null)
        {
            return false;
        }

        if (string.IsNullOrEmpty(sprite))
        {
            Icon.Texture = TextureHandle.None;
            Icon.Enabled = false;
            return false;
        }

        var shown = Art?.Picture(Icon, sprite) ?? false;
        Icon.Enabled = shown;
        return shown;
    }

    /// <summary>Dresses the frame in the slot of <paramref name="rarity"/>, or the empty slot for none.</summary>
    public void SetRarity(Rarity? rarity)
    {
        if (Frame is not null)
        {
            Art?.Sprite(Frame, SlotSprite(rarity));
        }
    }

    public void SetHover(bool hovered)
    {
        if (Hover is not null && Hover.ActiveSelf != hovered)
        {
            Hover.SetActive(hovered);
        }
    }

    /// <summary>The interface atlas's slot frame of a rarity ("slot_empty" for none).</summary>
    public static string SlotSprite(Rarity? rarity) => rarity switch
    {
        Rarity.Common => "slot_common",
        Rarity.Uncommon => "slot_uncommon",
        Rarity.Rare => "slot_rare",
        Rarity.Enchanted => "slot_enchanted",
        _ => "slot_empty",
    };
}
