/*
 * Builds the tutorial's card objects and returns the GUITutorial that drives them, with both quest
 * cards and the welcome tweener already assigned. Each card is created at its rest position
 * outside the canvas and gets a tweener that knows its rest and shown positions. The texts of the
 * quest cards stay empty until an instruction is set on them.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Lays out the tutorial's cards on a canvas: the welcome card drops in from the top, and the two quest cards
/// take turns sliding in from the left edge.
/// </summary>
public static class TutorialCardsLayout
{
    public static readonly Vector2 QuestShown = new(40f, 0f);

    public const float QUEST_WIDTH = 560f;

    /// <summary>While windows are open the card stands in the strip left of them, under the notices, its top level with the windows' frames.</summary>
    public static readonly Vector2 QuestShownBesidePanels = new(24f, 16f);

    /// <summary>
    /// The room left of the windows, less 24 for the card's own left offset and 24 as a gap before
    /// the windows.
    /// </summary>
    public const float QUEST_WIDTH_BESIDE_PANELS = InteractiveLayout.WINDOWS_LEFT - 24f - 24f;
    /// <summary>
    /// Must clear the card's width: the pivot is on the left edge, so at -620 a card 560 wide ends
    /// at -60, outside the screen. A wider card needs a rest position further left.
    /// </summary>
    public static readonly Vector2 QuestRest = new(-620f, 0f);
    public static readonly Vector2 WelcomeShown = new(0f, 60f);
    /// <summary>
    /// Y grows downwards here, so a card 200 high resting at -320 ends at -120, above the top edge.
    /// </summary>
    public static readonly Vector2 WelcomeRest = new(0f, -320f);

    public static GUITutorial Build(MenuWidgets ui, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var root = ui.Builder.Object("Tutorial", parent).Stretch();
        var tutorial = root.GameObject.AddComponent<GUITutorial>();
        // Both cards share one place and differ only in name; GUITutorial starts with the primary
        // as current, so the first swap brings in the secondary.
        tutorial.QuestCardPrimary = QuestCard(ui, root.Transform, "QuestPrimary");
        tutorial.QuestCardSecondary = QuestCard(ui, root.Transform, "QuestSecondary");

        var welcome = ui.Panel(root.Transform, "Welcome", new Vector2(0.5f, 0f), WelcomeRest, new Vector2(900f, 200f), new Vector2(0.5f, 0f), MenuArt.CARD);
        welcome.BlocksRaycasts = false;
        var layout = ui.Builder.VerticalLayout(welcome.GameObject, TextAlign.MiddleCenter, new UIPadding(40f, 24f));
        layout.Spacing = 8f;
        ui.Text(welcome.Transform, "Welcome to Quorvel!", 40f, TextAlign.MiddleCenter, "Title", bold: true).Color = MenuWidgets.GoldColor;
        ui.Text(welcome.Transform, "Follow the cards on the left to learn the ropes.", 26f, TextAlign.MiddleCenter, "Description");
        tutorial.TweenerWelcomeCard = Tweener(welcome.GameObject, WelcomeRest, WelcomeShown, 0.6f);
        return tutorial;
    }

    private static UICardTutorialQuest QuestCard(MenuWidgets ui, Transform parent, string name)
    {
        var group = ui.Panel(parent, name, new Vector2(0f, 0.42f), QuestRest, new Vector2(QUEST_WIDTH, 220f), new Vector2(0f, 0.5f), MenuArt.CARD);
        // The card only informs, so it lets the pointer through to whatever lies under it.
        group.BlocksRaycasts = false;
        var card = group.GameObject.AddComponent<UICardTutorialQuest>();
        var layout = ui.Builder.VerticalLayout(group.GameObject, TextAlign.TopLeft, new UIPadding(30f, 22f));
        layout.Spacing = 8f;
        var header = ui.Row(group.Transform, "Header", 44f, 12f);
        ui.Icon(header.Transform, MenuArt.ICON_BOOK, 40f);
        card.TextTitle = ui.Text(header.Transform, string.Empty, 30f, TextAlign.MiddleLeft, "Title", bold: true);
        card.TextTitle.Color = MenuWidgets.GoldColor;
        card.TextDescription = ui.Text(group.Transform, string.Empty, 24f, TextAlign.TopLeft, "Description");
        card.QuestCard = Tweener(group.GameObject, QuestRest, QuestShown, 0.5f);
        // Both placements are needed: UICardTutorialQuest.Fit changes nothing when the width is 0,
        // and otherwise overwrites the tweener's shown position with the one chosen.
        card.Alone = (QuestShown, QUEST_WIDTH);
        card.BesidePanels = (QuestShownBesidePanels, QUEST_WIDTH_BESIDE_PANELS);
        return card;
    }

    private static UILeanTweener Tweener(GameObject card, Vector2 rest, Vector2 shown, float duration)
    {
        var tweener = card.AddComponent<UILeanTweener>();
        // Reset comes before the assignments so that it cannot undo them.
        tweener.Reset();
        tweener.InitialPos = rest;
        tweener.TweenedPos = shown;
        tweener.Duration = duration;
        tweener.Ease = UIEase.OutCubic;
        return tweener;
    }
}
