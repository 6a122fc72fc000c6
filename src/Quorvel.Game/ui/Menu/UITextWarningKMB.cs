using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>A gently pulsing hint that recommends keyboard and mouse (or, on a phone, the desktop game).</summary>
public sealed class UITextWarningKMB : Component
{
    public const string WARNING_GAMEPAD = "We recommend playing Quorvel with Keyboard and Mouse!";
    public const string WARNING_MOBILE = "We recommend playing Quorvel in Desktop!";

    private UITweenHandle _tweener;

    public UICanvasGroup? CanvasGroup { get; set; }

    public UIText? Text { get; set; }

    /// <summary>Seconds of one fade (there and back is twice this).</summary>
    public float Duration { get; set; } = 1.2f;

    public float TargetFade { get; set; } = 0.5f;

    protected override void Start()
    {
        if (Text is not null)
        {
            Text.Text = DeviceUtil.IsMobile() ? WARNING_MOBILE : WARNING_GAMEPAD;
        }

        if (CanvasGroup is not null)
        {
            _tweener = UITweenPlayer.Of(GameObject).Fade(CanvasGroup, TargetFade, Duration, UIEase.InOutSine, pingPong: true);
        }
    }

    protected override void OnDestroy()
    {
        if (GetComponent<UITweenPlayer>() is { } player)
        {
            player.Kill(_tweener);
        }
    }
}
