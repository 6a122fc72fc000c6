using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Composes the post-game screen on its root object: the result ribbon with its burst in the middle of the
/// screen and, under it, the final scoreboard that fades and slides in after the card has played.
/// </summary>
public static class PostGameLayout
{
    public const int SORT_ORDER = 40;

    public static GUIPostGame Build(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var ui = new HudWidgets(go.World);
        ui.CanvasOn(go, SORT_ORDER);
        go.AddComponent<UICanvasGroup>().Disable(1f);
        var root = go.AddComponent<GUIPostGame>();

        var cardRect = ui.Area(go.Transform, "Result", new Vector2(0.5f, 0.5f), new Vector2(0f, -300f), new Vector2(760f, 220f));
        var card = cardRect.GameObject.AddComponent<UIVictoryCard>();
        var burst = ui.Area(cardRect.Transform, "Burst", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 720f));
        card.VictoryOuter.Add(ui.Image(burst, "burst", Color.White, 1f));
        card.Background = burst.Transform;
        var main = ui.Area(cardRect.Transform, "Main", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 200f));
        card.Main = main.Transform;
        card.CanvasGroupMain = main.GameObject.AddComponent<UICanvasGroup>();
        card.CanvasGroupMain.Disable(0f);
        // The ribbon's edge takes the result's colour; its dark body keeps the coloured word readable.
        card.VictoryOuter.Add(ui.Image(ui.Fill(main.Transform, "Edge", -8f), "ribbon", Color.White, 4.4f));
        ui.Image(ui.Fill(main.Transform, "Body"), "ribbon", new Color(38, 42, 60, 255), 4f);
        card.WinningText = ui.ShadowedText(main.Transform, string.Empty, 96f, TextAlign.MiddleCenter, "Result", bold: true);
        card.WinningText.RectTransform.Parent().Stretch(0f, 0f, 0f, 34f);
        cardRect.GameObject.SetActive(false);
        root.VictoryPanelGroup = card;

        var holder = ui.Area(go.Transform, "Final Scoreboard", new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(1320f, 760f));
        var board = HudLayout.BuildBoard(ui, holder.Transform);
        board.RectTransform?.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1320f, 760f));
        board.SetVisible(false);
        board.CanvasGroup?.Disable(0f);
        holder.Transform.LocalScale = new Vector2(0.78f, 0.78f);
        root.UIScoreboard = board;
        return root;
    }
}
