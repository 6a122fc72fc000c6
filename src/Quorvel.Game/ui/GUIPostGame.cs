using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Framework;

namespace Quorvel.UI;

/// <summary>
/// The end-of-match screen root: hidden through the match, then a banner with the result ("VICTORY",
/// "DEFEAT" or "DRAW") while the camera pulls out and the machine returns to the menu.
/// </summary>
public class GUIPostGame : GUIMain, IGUIPostGame
{
    public const string VICTORY = "VICTORY";
    public const string DEFEAT = "DEFEAT";
    public const string DRAW = "DRAW";

    private static readonly Color s_victory = new(246, 204, 96);
    private static readonly Color s_defeat = new(232, 92, 78);
    private static readonly Color s_draw = new(214, 218, 230);

    private UIText? _title;
    private UIText? _subtitle;

    /// <summary>The result shown last; null while the screen has not been shown.</summary>
    public EndgameResult? ShownResult { get; private set; }

    public string Title => _title?.Text ?? string.Empty;

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.GUIPostGame = m);

    public void EndGameUI(EndgameResult endgameResult)
    {
        Build();
        ShownResult = endgameResult;
        _title!.Text = endgameResult switch
        {
            EndgameResult.Victory => VICTORY,
            EndgameResult.Defeat => DEFEAT,
            _ => DRAW,
        };
        _title.Color = endgameResult switch
        {
            EndgameResult.Victory => s_victory,
            EndgameResult.Defeat => s_defeat,
            _ => s_draw,
        };
        _subtitle!.Text = "The match is over. Returning to the menu...";
        EnableCanvas(true);
    }

    protected override void Awake()
    {
        base.Awake();
        Build();
        CanvasGroup.Enable(false);
    }

    private void Build()
    {
        if (_title is not null)
        {
            return;
        }

        var ui = new UIBuilder(World);
        var canvas = ui.Canvas("PostGame Canvas", 40, new Vector2(1920f, 1080f), GameObject.Scene);
        canvas.Transform.SetParent(Transform, worldPositionStays: false);

        // A canvas answers only to the groups on and under it, so the root shows and hides the screen through this one.
        CanvasGroup = canvas.GameObject.AddComponent<UICanvasGroup>();
        var banner = ui.Panel(canvas.Transform, "Banner", new Color(8, 10, 16, 200));
        banner.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920f, 260f));
        _title = ui.Text(banner.Transform, string.Empty, 120f, TextAlign.MiddleCenter, "Result");
        _title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(1400f, 150f));
        _subtitle = ui.Text(banner.Transform, string.Empty, 30f, TextAlign.MiddleCenter, "Subtitle");
        _subtitle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(1400f, 50f));
        _subtitle.Color = new Color(200, 204, 216);
    }
}
