using System.Numerics;
using System.Text;
using Quorvel.Data;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// The one item-details popup that every panel shares: title, the item's attribute lines, an equip hint,
/// the icon and a stripe in the rarity's colour. Whichever panel showed it last decides what it shows.
/// </summary>
public sealed class UIItemDetails : Component
{
    /// <summary>Screen pixels between a hovered row and the popup beside it.</summary>
    public const float ROW_GAP = 12f;

    private readonly StringBuilder _stringBuilder = new(128);

    /// <summary>The popup's rectangle, shown and hidden.</summary>
    public RectTransform? InfoUI { get; set; }

    public UIImage? IconImage { get; set; }

    public UIText? InfoTextTitle { get; set; }

    public UIText? InfoTextDescription { get; set; }

    public UIText? InfoTextEquip { get; set; }

    public UIImage? RarityIndicator { get; set; }

    public HudArt? Art { get; set; }

    public bool IsShown => InfoUI is { GameObject.ActiveSelf: true };

    /// <summary>Fills the popup: one line "title: description" per attribute, in order.</summary>
    public void Initialize(string title, IReadOnlyList<Item.ItemAttribute>? itemStatus, string infoEquip, string? icon, Rarity rarity)
    {
        _stringBuilder.Clear();
        if (itemStatus is not null)
        {
            foreach (var attribute in itemStatus)
            {
                _stringBuilder.Append(attribute.Title).Append(": ").Append(attribute.Description).Append('\n');
            }
        }

        if (InfoTextTitle is not null)
        {
            InfoTextTitle.Text = title ?? string.Empty;
        }

        InfoTextDescription.SetText(_stringBuilder);
        if (InfoTextEquip is not null)
        {
            InfoTextEquip.Text = infoEquip ?? string.Empty;
        }

        if (IconImage is not null)
        {
            if (string.IsNullOrEmpty(icon) || Art?.Picture(IconImage, icon) != true)
            {
                IconImage.Texture = default;
            }
        }

        if (RarityIndicator is not null)
        {
            RarityIndicator.Color = NextGenColor.GetColorBasedOnRarity(rarity);
        }
    }

    /// <summary>The popup's description as last filled.</summary>
    public string DescriptionText => _stringBuilder.ToString();

    /// <summary>Moves the popup's rectangle to <paramref name="initialPos"/> (screen pixels).</summary>
    public void SetAutoPosition(Vector2 initialPos) => PanelPlacement.MoveTo(InfoUI, initialPos);

    /// <summary>Shows the popup beside a row: to its right, or to its left where the screen ends.</summary>
    public void ShowAt(ItemListing row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (InfoUI is null)
        {
            return;
        }

        InfoUI.GameObject.SetActive(true);
        var rect = row.GetComponent<RectTransform>()?.ScreenRect ?? default;
        var width = InfoUI.SizeDelta.X * (InfoUI.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.PixelScale.X ?? 1f);
        var screenWidth = row.World.Rendering.Backend.ScreenWidth;
        var right = rect.Right + ROW_GAP;
        InfoUI.Pivot = Vector2.Zero;
        PanelPlacement.MoveTo(InfoUI, right + width <= screenWidth || rect.X - ROW_GAP - width < 0f
            ? new Vector2(right, rect.Y)
            : new Vector2(rect.X - ROW_GAP - width, rect.Y));
    }

    public void Hide() => InfoUI?.GameObject.SetActive(false);
}
