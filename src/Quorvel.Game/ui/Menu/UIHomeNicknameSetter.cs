using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>The player's nickname on the home screen: the shown name, a field and a button to change it, and a warning line.</summary>
public sealed class UIHomeNicknameSetter : Component
{
    public const float TEXT_WARNING_LIFETIME = 3.0f;
    public const string TEXT_WARNING_SHORT = "Nickname is too short";
    public const string TEXT_WARNING_INVALID = "Nickname is not valid";
    public const int MINIMUM_NICKNAME_LENGTH = 3;

    private UITweenHandle _tweenTextWarning;
    private Action? _hideWarning;
    private Action? _raiseSet;

    public UICanvasGroup? Content { get; set; }

    public UIText? TextNickname { get; set; }

    public UIText? TextWarning { get; set; }

    public GameObject? FieldNicknameParent { get; set; }

    public UIInputField? FieldNickname { get; set; }

    public UIButton? ButtonSetNickname { get; set; }

    /// <summary>The field's text as it stands.</summary>
    public string TextFieldNickname => FieldNickname?.Text ?? string.Empty;

    public bool IsWarningShown => TextWarning is { GameObject.ActiveSelf: true };

    public string WarningText => TextWarning?.Text ?? string.Empty;

    public string ShownNickname => TextNickname?.Text ?? string.Empty;

    public event Action? OnButtonSetClicked;

    public void Initialize()
    {
        if (ButtonSetNickname is not null)
        {
            ButtonSetNickname.Clicked -= _raiseSet;
            ButtonSetNickname.Clicked += _raiseSet ??= RaiseSet;
        }

        TextWarning?.GameObject.SetActive(false);
    }

    /// <summary>Puts <paramref name="text"/> into the field and acts as if Set had been pressed.</summary>
    public void SetTextFieldNicknameNotify(string text)
    {
        FieldNickname?.SetTextWithoutNotify(text);
        RaiseSet();
    }

    public void SetTextNickname(string text)
    {
        if (TextNickname is not null)
        {
            TextNickname.RichText = false;
            TextNickname.Text = text;
        }
    }

    /// <summary>Shows the warning for <see cref="TEXT_WARNING_LIFETIME"/> seconds; a newer warning replaces it and starts the time again.</summary>
    public void SetTextWarning(string text)
    {
        var player = UITweenPlayer.Of(GameObject);
        player.Kill(_tweenTextWarning);
        if (TextWarning is not null)
        {
            TextWarning.Text = text;
            TextWarning.GameObject.SetActive(true);
        }

        _tweenTextWarning = player.DelayedCall(TEXT_WARNING_LIFETIME, _hideWarning ??= HideWarning);
    }

    public void Enable(bool enable) => Content.Enable(enable);

    /// <summary>Shows or hides the means to change the nickname (the field and its button).</summary>
    public void EnableInteractable(bool enable)
    {
        ButtonSetNickname?.GameObject.SetActive(enable);
        FieldNicknameParent?.SetActive(enable);
    }

    private void HideWarning() => TextWarning?.GameObject.SetActive(false);

    private void RaiseSet() => OnButtonSetClicked?.Invoke();
}
