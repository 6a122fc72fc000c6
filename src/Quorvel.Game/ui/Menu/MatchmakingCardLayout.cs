/*
 * Builds the matchmaking card outside the canvas's right edge and gives it a tweener that knows
 * both of its positions. Build fills a vertical layout from header to Cancel button, stores the
 * changing widgets on a UICardMatchmaking component and returns that component. The card stays
 * active but off screen and takes no input; this code starts no tween.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>Lays out the matchmaking card in the lower right corner, resting just off the screen until a search starts.</summary>
public static class MatchmakingCardLayout
{
    /// <summary>
    /// Both positions share the same y, so the card slides sideways. At rest its right edge is 640
    /// units past the canvas; with a width of 560, its left edge is still 80 units outside. A card
    /// wider than 640 would show while resting.
    /// </summary>
    public static readonly Vector2 ShownPosition = new(-60f, -60f);
    public static readonly Vector2 RestPosition = new(640f, -60f);

    public static UICardMatchmaking Build(MenuWidgets ui, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var group = ui.Panel(parent, "MatchmakingCard", Vector2.One, RestPosition, new Vector2(560f, 440f), Vector2.One, MenuArt.CARD);
        var root = group.GameObject;
        var card = root.AddComponent<UICardMatchmaking>();
        card.CanvasGroup = group;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var layout = ui.Builder.VerticalLayout(root, TextAlign.TopLeft, new UIPadding(30f, 24f, 30f, 24f));
        layout.Spacing = 10f;

        var header = ui.Row(root.Transform, "Header", 48f, 14f);
        ui.Icon(header.Transform, MenuArt.ICON_HOURGLASS, 44f);
        ui.Text(header.Transform, "Matchmaking", 32f, TextAlign.MiddleLeft, "Title", bold: true).Color = MenuWidgets.GoldColor;

        var state = ui.Row(root.Transform, "State", 40f, 10f);
        card.Icon = ui.Icon(state.Transform, MenuArt.ICON_WARNING, 34f, "Warning");
        card.Icon.GameObject.SetActive(false);
        card.TextDescription = ui.Text(state.Transform, UICardMatchmaking.TEXT_ELAPSED + "00:00", 26f, TextAlign.MiddleLeft, "Description");

        card.TextDetails = ui.PlainText(root.Transform, string.Empty, 19f, TextAlign.TopLeft, "Details");
        card.TextDetails.Color = MenuWidgets.MutedTextColor;
        // The fixed height reserves the room whether or not there are details. The column adds up
        // to 24 + 48 + 10 + 40 + 10 + 214 + 10 + 56 + 24 = 436 of the card's 440.
        card.TextDetails.GameObject.AddComponent<UILayoutElement>().PreferredHeight = 214f;

        card.CancelButton = UIButtonPlaySound.GoesBack(ui.Button(root.Transform, "Cancel", null, "Cancel", MenuArt.ICON_FAILED, height: 56f));

        var tweener = root.AddComponent<UILeanTweener>();
        // Reset comes before the assignments, so whatever it sets cannot overwrite the values
        // given below.
        tweener.Reset();
        tweener.InitialPos = RestPosition;
        tweener.TweenedPos = ShownPosition;
        tweener.Duration = 0.45f;
        tweener.Ease = UIEase.OutCubic;
        card.Tweener = tweener;
        return card;
    }
}
