using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Net;
using Quorvel.Session;

namespace Quorvel.UI;

/// <summary>
/// The least in-match display: which session this is, who is in it and the match status, and a reminder that
/// Escape opens the pause menu (whose Leave Match ends the session).
/// </summary>
public sealed class GUISessionStatus : Component
{
    private UIText? _text;
    private GameObject? _canvas;
    private int _shownPlayers = -1;
    private int _shownMax = -1;
    private GameStatus _shownStatus = (GameStatus)(-1);
    private GameMode _shownMode;

    public string Text => _text?.Text ?? string.Empty;

    protected override void Awake()
    {
        var ui = new UIBuilder(World);
        var canvas = ui.Canvas("Session Status Canvas", 10, null, GameObject.Scene);
        _canvas = canvas.GameObject;
        _text = ui.Text(canvas.Transform, string.Empty, 22f, TextAlign.TopLeft, "SessionStatus");
        _text.RichText = false;
        _text.RectTransform.Place(Vector2.Zero, new Vector2(24f, 24f), new Vector2(1200f, 80f));
    }

    protected override void OnDestroy()
    {
        if (_canvas is { IsAlive: true } canvas)
        {
            canvas.Destroy();
        }
    }

    protected override void Update()
    {
        var runner = DependencyManager.Instance?.ConnectionManager?.Runner;
        if (runner is not { IsRunning: true } || _text is null)
        {
            return;
        }

        var status = DependencyManager.Instance?.MatchManager?.GameStatus ?? GameStatus.WaitingForPlayer;
        var players = runner.ActivePlayers.Count;
        if (players == _shownPlayers && runner.MaxPlayers == _shownMax && status == _shownStatus && runner.GameMode == _shownMode)
        {
            return;
        }

        _shownPlayers = players;
        _shownMax = runner.MaxPlayers;
        _shownStatus = status;
        _shownMode = runner.GameMode;
        var property = SessionPropertyExtractor.ExtractProperty(runner);
        // The published name is already cleaned when read back; only the runner's own name still needs it.
        var name = string.IsNullOrEmpty(property.Name) ? SessionPropertyExtractor.SanitizeName(runner.SessionName) : property.Name;
        _text.Text = string.Format(
            CultureInfo.InvariantCulture,
            "{0} ({1})  players {2}/{3}  {4}\nEsc: menu",
            name,
            runner.GameMode,
            players,
            runner.MaxPlayers,
            status);
    }
}
