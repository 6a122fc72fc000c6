using System.Numerics;
using Quorvel.Authentication;
using Quorvel.Authentication.Player;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>The title screen's status text, following the log-in of the authenticator the run holds.</summary>
public sealed class GUITitle : Component
{
    private UIText? _status;
    private IQuorvelAuthenticator? _authenticator;

    public string StatusText => _status?.Text ?? string.Empty;

    /// <summary>Follows the log-in of the authenticator held by <see cref="GlobalAuthentication"/>.</summary>
    public void UIConstructed()
    {
        Unsubscribe();
        _authenticator = GlobalAuthentication.Instance?.Authenticator;
        if (_authenticator is null)
        {
            return;
        }

        _authenticator.OnAuthStart += OnAuthStart;
        _authenticator.OnAuthFailed += OnAuthFailed;
        _authenticator.OnAuthSucceed += OnAuthSucceed;
    }

    public void OnAuthStart() => SetText("Authenticating...");

    public void OnAuthFailed(string error) => SetText("Authentication Failed\n Error: " + error);

    public void OnAuthSucceed(IPlayerProfile profile) => SetText("Loading game scene...");

    protected override void Awake()
    {
        var ui = new UIBuilder(World);
        var canvas = ui.Canvas("Title Canvas", 0, null, GameObject.Scene);
        _status = ui.Text(canvas.Transform, string.Empty, 30f, TextAlign.MiddleCenter, "Status");
        _status.RichText = false;
        _status.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(1200f, 120f), new Vector2(0.5f, 0.5f));
    }

    protected override void OnDestroy() => Unsubscribe();

    private void SetText(string text)
    {
        if (_status is not null)
        {
            _status.Text = text;
        }
    }

    private void Unsubscribe()
    {
        if (_authenticator is null)
        {
            return;
        }

        _authenticator.OnAuthStart -= OnAuthStart;
        _authenticator.OnAuthFailed -= OnAuthFailed;
        _authenticator.OnAuthSucceed -= OnAuthSucceed;
        _authenticator = null;
    }
}
