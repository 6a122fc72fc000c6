using Quorvel.Const;
using Quorvel.Data;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.Util;

/// <summary>
/// The persistent colour palette: loads it by key at start-up and picks colours by rarity, by a team as the
/// local player sees it, or by the local player's own team. The static helpers work on the published
/// instance; before there is one (or a palette) they use the palette's defaults.
/// </summary>
public sealed class NextGenColor : DefinitionSubSystem<NextGenColor, ColorDataContainer>
{
    private static readonly ColorDataContainer s_defaults = new();
    private static readonly Color s_white = new(255, 255, 255, 255);
    private static readonly Color s_disabled = new(160, 160, 160, 150);

    // Serves the static helpers before the start-up has published an instance.
    private static readonly NextGenColor s_fallback = new();

    public NextGenColor()
        : base(AddressablePathConst.KEY_COLOR_DATA_CONTAINER, ColorJsonContext.Default.ColorDataContainer, s_defaults)
    {
    }

    /// <summary>The loaded definitions, or null while loading or after a failed load.</summary>
    public ColorDataContainer? Container => Loaded;

    private ColorDataContainer Palette => Definitions;

    private static NextGenColor? Current => Instance;

    /// <summary>Uses an already loaded palette (tests, tools).</summary>
    internal void SetContainer(ColorDataContainer? container) => Use(container);

    public static bool IsOwned(IRoomPlayer localPlayer, Team expectedTeam) => localPlayer.Team == expectedTeam;

    public static void GetColor(Coloring option, out Color ownedColor, out Color enemyColor, out Color neutralColor) =>
        For().InstanceGetColor(option, out ownedColor, out enemyColor, out neutralColor);

    public static Color GetOwnerBasedColor(IRoomPlayer localPlayer, Team team, Color ownedColor, Color enemyColor, Color neutralColor, byte alpha) =>
        For().InstanceGetOwnerBasedColor(localPlayer, team, ownedColor, enemyColor, neutralColor, alpha);

    public static Color GetColorBasedTeam(IRoomPlayer localPlayer, Team team, Coloring option, byte alpha) =>
        For().InstanceGetColorBasedTeam(localPlayer, team, option, alpha);

    public static Color GetColorLocalPlayer(IRoomPlayer localPlayer, Coloring option, byte alpha) =>
        For().InstanceGetColorLocalPlayer(localPlayer, option, alpha);

    public static Color GetColorBasedOnRarity(Rarity rarity) => For().InstanceGetColorBasedOnRarity(rarity);

    /// <summary>The tint of something that cannot be used, independent of the palette.</summary>
    public static Color GetDisabledColor() => s_disabled;

    public void InstanceGetColor(Coloring option, out Color ownedColor, out Color enemyColor, out Color neutralColor)
    {
        var palette = Palette;
        switch (option)
        {
            case Coloring.Default:
                ownedColor = palette.Blue;
                enemyColor = palette.Red;
                neutralColor = s_white;
                break;
            case Coloring.Light:
                ownedColor = palette.LightBlue;
                enemyColor = palette.LightRed;
                neutralColor = s_white;
                break;
            case Coloring.Flag:
                ownedColor = palette.BlueFlagArea;
                enemyColor = palette.RedFlagArea;
                neutralColor = palette.NeutralFlagArea;
                break;
            default:
                ownedColor = enemyColor = neutralColor = s_white;
                break;
        }
    }

    /// <summary>The owned colour for the local player's own team, the enemy colour for any other non-neutral team, else the neutral one; alpha replaced.</summary>
    public Color InstanceGetOwnerBasedColor(IRoomPlayer localPlayer, Team team, Color ownedColor, Color enemyColor, Color neutralColor, byte alpha)
    {
        var colour = IsOwned(localPlayer, team) ? ownedColor : team != Team.Neutral ? enemyColor : neutralColor;
        return colour.WithAlpha(alpha);
    }

    /// <summary>Relative colours: the local team is always blue, the other team red.</summary>
    public Color InstanceGetColorBasedTeam(IRoomPlayer localPlayer, Team team, Coloring option, byte alpha)
    {
        InstanceGetColor(option, out var owned, out var enemy, out var neutral);
        return InstanceGetOwnerBasedColor(localPlayer, team, owned, enemy, neutral, alpha);
    }

    /// <summary>Absolute colours by the local player's team: Northern blue, Southern red, otherwise neutral.</summary>
    public Color InstanceGetColorLocalPlayer(IRoomPlayer localPlayer, Coloring option, byte alpha)
    {
        InstanceGetColor(option, out var owned, out var enemy, out var neutral);
        var colour = localPlayer.Team switch
        {
            Team.Northern => owned,
            Team.Southern => enemy,
            _ => neutral,
        };
        return colour.WithAlpha(alpha);
    }

    /// <summary>The rarity mark: Common takes the red team colour and Uncommon the blue one; Rare and Enchanted their own.</summary>
    public Color InstanceGetColorBasedOnRarity(Rarity rarity)
    {
        var palette = Palette;
        return rarity switch
        {
            Rarity.Common => palette.Red,
            Rarity.Uncommon => palette.Blue,
            Rarity.Rare => palette.Rare,
            Rarity.Enchanted => palette.Enchanted,
            _ => s_white,
        };
    }

    private static NextGenColor For() => Current ?? s_fallback;
}
