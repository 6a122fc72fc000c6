/*
 * Checks how colours are picked for teams, the local player, flags and rarities. The constructor
 * installs an instance holding a fresh palette, so the expected numbers are the defaults of
 * ColorDataContainer and change with them. Tests then call static pickers, which read that shared
 * instance, and Dispose removes it again.
 */
using Quorvel.Data;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;
using Quorvel.Tests.Fixtures;
using Quorvel.Util;

namespace Quorvel.Tests.Data;

/// <summary>The colour pickers: by team as the local player sees it, by the local player's team, by rarity.</summary>
public sealed class NextGenColorTests : IDisposable
{
    private static readonly Color s_white = new(255, 255, 255, 255);
    private readonly ColorDataContainer _palette = new();

    public NextGenColorTests()
    {
        var colours = new NextGenColor();
        colours.SetContainer(_palette);
        // The instance is assigned directly, which skips the manager's initialisation and any
        // loading of a palette.
        NextGenColor.Instance = colours;
    }

    public void Dispose() => NextGenColor.DisposeSingleton();

    /// <summary>
    /// The local player's own team is compared first: a neutral player sees Neutral in the owned
    /// blue, while a Southern player sees it in white. The alpha comes from the argument and
    /// replaces the palette's.
    /// </summary>
    [Theory]
    [InlineData(Team.Southern, Team.Southern, 255, 60, 150, 159)]
    [InlineData(Team.Southern, Team.Northern, 128, 150, 37, 37)]
    [InlineData(Team.Southern, Team.Neutral, 200, 255, 255, 255)]
    [InlineData(Team.Northern, Team.Northern, 90, 60, 150, 159)]
    [InlineData(Team.Northern, Team.Southern, 250, 150, 37, 37)]
    [InlineData(Team.Neutral, Team.Neutral, 10, 60, 150, 159)]
    [InlineData(Team.Neutral, Team.Northern, 10, 150, 37, 37)]
    public void TheLocalTeamIsBlueAndTheOtherRedWhicheverSideItIs(Team local, Team team, byte alpha, byte r, byte g, byte b)
    {
        Assert.Equal(new Color(r, g, b, alpha), NextGenColor.GetColorBasedTeam(new FakeRoomPlayer(local), team, Coloring.Default, alpha));
    }

    /// <summary>
    /// Here the side itself decides, not the relation to the viewer: a Northern player is always
    /// light blue and a Southern one light red, with the alpha again taken from the argument.
    /// </summary>
    [Theory]
    [InlineData(Team.Northern, 0, 243, 255)]
    [InlineData(Team.Southern, 255, 95, 95)]
    [InlineData(Team.Neutral, 255, 255, 255)]
    public void TheLocalPlayersColourGoesByItsAbsoluteTeam(Team local, byte r, byte g, byte b)
    {
        Assert.Equal(new Color(r, g, b, 77), NextGenColor.GetColorLocalPlayer(new FakeRoomPlayer(local), Coloring.Light, 77));
    }

    [Fact]
    public void TheFlagColouringKeepsTheAreasOwnAlphas()
    {
        // This call takes no alpha, so the values 50, 50 and 100 have to come from the palette.
        NextGenColor.GetColor(Coloring.Flag, out var owned, out var enemy, out var neutral);

        Assert.Equal(new Color(60, 150, 159, 50), owned);
        Assert.Equal(new Color(150, 37, 37, 50), enemy);
        Assert.Equal(new Color(66, 66, 66, 100), neutral);
    }

    [Fact]
    public void AnUnknownColouringIsWhite()
    {
        NextGenColor.GetColor((Coloring)9, out var owned, out var enemy, out var neutral);

        Assert.Equal(s_white, owned);
        Assert.Equal(s_white, enemy);
        Assert.Equal(s_white, neutral);
    }

    /// <summary>
    /// Common has the same red as the enemy colour and Uncommon the same blue as the owned one,
    /// both with the palette's alpha of 250. A value outside the enum falls back to opaque white.
    /// </summary>
    [Theory]
    [InlineData(Rarity.Common, 150, 37, 37, 250)]
    [InlineData(Rarity.Uncommon, 60, 150, 159, 250)]
    [InlineData(Rarity.Rare, 250, 154, 62, 255)]
    [InlineData(Rarity.Enchanted, 250, 62, 201, 255)]
    [InlineData((Rarity)7, 255, 255, 255, 255)]
    public void RarityMarksUseTheirPaletteColours(Rarity rarity, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(new Color(r, g, b, a), NextGenColor.GetColorBasedOnRarity(rarity));
    }

    [Fact]
    public void OwnershipAndTheDisabledTintDoNotDependOnThePalette()
    {
        Assert.True(NextGenColor.IsOwned(new FakeRoomPlayer(Team.Northern), Team.Northern));
        Assert.False(NextGenColor.IsOwned(new FakeRoomPlayer(Team.Northern), Team.Southern));
        Assert.Equal(new Color(160, 160, 160, 150), NextGenColor.GetDisabledColor());
    }

    [Fact]
    public void WithoutAnInstanceThePickersUseTheDefaultPalette()
    {
        // Removes the instance set by the constructor; the pickers must then answer with the same
        // default numbers instead of failing on the missing instance.
        NextGenColor.DisposeSingleton();

        Assert.Equal(new Color(150, 37, 37, 250), NextGenColor.GetColorBasedOnRarity(Rarity.Common));
        Assert.Equal(new Color(60, 150, 159, 9), NextGenColor.GetColorBasedTeam(new FakeRoomPlayer(Team.Southern), Team.Southern, Coloring.Default, 9));
    }
}
