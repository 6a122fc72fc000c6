using System.Numerics;
using Quorvel.Authentication;
using Quorvel.Authentication.Player;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel.UI;

/// <summary>The title screen's status text, following the log-in of the authenticator the run holds.</summary>
public sealed class GUITitle : Component
{
    private TextRenderer? _status;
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
        var title = World.CreateGameObject("Title", Transform);
        title.Transform.LocalPosition = new Vector2(0f, -60f);
        var text = title.AddComponent<TextRenderer>();
        text.Space = DrawSpace.Screen;
        text.FontSize = 64f;
        text.Text = "Quorvel";
        var status = World.CreateGameObject("Status", Transform);
        status.Transform.LocalPosition = new Vector2(0f, 40f);
        _status = status.AddComponent<TextRenderer>();
        _status.Space = DrawSpace.Screen;
        _status.FontSize = 22f;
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
