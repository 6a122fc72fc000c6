/*
 * Builds the title screen's canvas in Awake and keeps one status line in step with the log-in.
 * UIConstructed takes the authenticator from GlobalAuthentication and subscribes three handlers,
 * which pass their message to SetText. Awake has to run before a message arrives for it to show,
 * because that is where the status text is created. Unsubscribe undoes the subscriptions, both
 * before a new one and when the component is destroyed.
 */
using System.Numerics;
using Quorvel.Authentication;
using Quorvel.Authentication.Player;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>The title screen: the game's logo and a status line that follows the log-in of the authenticator the run holds.</summary>
public sealed class GUITitle : Component
{
    public const string TEXT_AUTHENTICATING = "Authenticating...";
    public const string TEXT_FAILED = "Authentication Failed\n Error: ";
    public const string TEXT_SUCCEED = "Loading game scene...";

    /// <summary>
    /// Null until Awake has built the canvas; until then StatusText reads as empty and SetText
    /// drops its message.
    /// </summary>
    private UIText? _status;
    private IQuorvelAuthenticator? _authenticator;

    public string StatusText => _status?.Text ?? string.Empty;

    /// <summary>Follows the log-in of the authenticator held by <see cref="GlobalAuthentication"/>.</summary>
    public void UIConstructed()
    {
        // Dropping the previous authenticator first means a second call cannot leave the handlers
        // subscribed twice, or still attached to an earlier instance.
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

    public void OnAuthStart() => SetText(TEXT_AUTHENTICATING);

    public void OnAuthFailed(string error) => SetText(TEXT_FAILED + error);

    public void OnAuthSucceed(IPlayerProfile profile) => SetText(TEXT_SUCCEED);

    protected override void Awake()
    {
        var ui = new MenuWidgets(World);
        var canvas = ui.Canvas("Title Canvas", 0, GameObject.Scene);
        var shade = ui.Builder.Object("Shade", canvas.Transform).Stretch();
        var image = shade.GameObject.AddComponent<UIImage>();
        image.Color = new Color(4, 6, 12, 110);
        image.RaycastTarget = false;

        var logo = ui.Area(canvas.Transform, "Logo", new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(1053f, 246f), new Vector2(0.5f, 0.5f));
        var art = logo.GameObject.AddComponent<UIImage>();
        art.Texture = ui.Art.Get(MenuArt.LOGO);
        art.PreserveAspect = true;
        art.RaycastTarget = false;
        // Without a valid logo texture the image is made transparent, so no untextured box shows
        // in its place.
        art.Color = art.Texture.IsValid ? Color.White : Color.Transparent;

        var tagline = ui.Text(canvas.Transform, "Northern and Southern fight for the line of flags", 30f, TextAlign.MiddleCenter, "Tagline");
        tagline.Color = MenuWidgets.MutedTextColor;
        // Shares the logo's anchor: the logo reaches 123 units below it, and the tagline starts at
        // 150 - 25 = 125, just clear of it.
        tagline.RectTransform.Place(new Vector2(0.5f, 0.38f), new Vector2(0f, 150f), new Vector2(1200f, 50f), new Vector2(0.5f, 0.5f));

        _status = ui.PlainText(canvas.Transform, string.Empty, 32f, TextAlign.MiddleCenter, "Status");
        _status.Color = MenuWidgets.GoldColor;
        _status.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(1400f, 120f), new Vector2(0.5f, 0.5f));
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
        // Clearing the field turns a repeated call into a no-op.
        _authenticator = null;
    }
}
