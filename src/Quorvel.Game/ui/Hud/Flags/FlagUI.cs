using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Player;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// One flag as the objective bar and the world markers show it: the flag picture filled to its capture
/// progress in the colour of its owner (or leader) as the local player sees it, its letter, and a state text
/// ("CONTESTED!", "INVADED!", "CAPTURING!") that grows in while the flag is fought over and shrinks away after.
/// </summary>
public sealed class FlagUI : Component
{
    public const string CONTESTED = "CONTESTED!";
    public const string INVADED = "INVADED!";
    public const string CAPTURING = "CAPTURING!";

    /// <summary>Font size of the state text while a flag is fought over.</summary>
    public const float STATE_FONT_SIZE = 24f;

    // Text sizes must stay positive; below this the state text is simply not drawn.
    private const float HiddenSize = 0.5f;

    private float _contestedSize;
    private float _stateFontSize = STATE_FONT_SIZE;

    public IFlag? Flag { get; private set; }

    /// <summary>The size the state text grows to while the flag is fought over.</summary>
    public float StateFontSize
    {
        get => _stateFontSize;
        set => _stateFontSize = Math.Max(1f, value);
    }

    public RectTransform? RectTransform { get; set; }

    /// <summary>The flag picture filled to the progress.</summary>
    public UIImage? Fill { get; set; }

    public UIImage? Background { get; set; }

    public UIText? ContestedText { get; set; }

    public UIText? FlagIdText { get; set; }

    /// <summary>The state text's size as it grows and shrinks (0 when hidden).</summary>
    public float ContestedSize
    {
        get => _contestedSize;
        set
        {
            _contestedSize = Math.Max(0f, value);
            if (ContestedText is { } text)
            {
                text.FontSize = Math.Max(_contestedSize, HiddenSize);
                text.Enabled = _contestedSize >= HiddenSize;
            }
        }
    }

    public void SetFlag(IFlag? flag) => Flag = flag;

    /// <summary>Both images take the picture; the letter becomes the flag's id.</summary>
    public void SetSprite(TextureHandle sprite, char flagId)
    {
        foreach (var image in (ReadOnlySpan<UIImage?>)[Fill, Background])
        {
            if (image is not null)
            {
                image.Texture = sprite;
                image.SourceRect = default;
                image.PreserveAspect = true;
            }
        }

        SetLetter(flagId);
    }

    public void SetLetter(char flagId)
    {
        if (FlagIdText is not null)
        {
            FlagIdText.RichText = false;
            FlagIdText.SetText([flagId]);
        }
    }

    public void SetColor(Color fill, Color background)
    {
        if (Fill is not null)
        {
            Fill.Color = fill;
        }

        if (Background is not null)
        {
            Background.Color = background;
        }
    }

    public void SetFillAmount(float amount)
    {
        if (Fill is not null)
        {
            Fill.FillAmount = amount;
        }
    }

    /// <summary>The state text (when asked), the colours, then the fill of progress over required progress.</summary>
    public void UpdateFlag(IRoomPlayer? localPlayer, bool updateText)
    {
        if (Flag is not { } flag)
        {
            return;
        }

        if (updateText)
        {
            UpdateStateText(flag, localPlayer);
        }

        if (localPlayer is not null)
        {
            var fill = NextGenColor.GetColorBasedTeam(localPlayer, flag.CurrentOwner != Team.Neutral ? flag.CurrentOwner : flag.LeadingTeam, Coloring.Light, 255);
            var background = NextGenColor.GetColorBasedTeam(localPlayer, Team.Neutral, Coloring.Flag, 120);
            SetColor(fill, background);
        }

        SetFillAmount(flag.RequiredProgress != 0 ? (float)flag.Progress / flag.RequiredProgress : 0f);
    }

    /// <summary>Size of the whole widget (the highlight grows and shrinks it).</summary>
    public Vector2 Size
    {
        get => RectTransform?.SizeDelta ?? Vector2.Zero;
        set
        {
            if (RectTransform is not null)
            {
                RectTransform.SizeDelta = value;
            }
        }
    }

    private void UpdateStateText(IFlag flag, IRoomPlayer? localPlayer)
    {
        string text;
        if (flag.IsContested)
        {
            text = CONTESTED;
        }
        else if (flag.IsCapturing)
        {
            text = localPlayer is not null && flag.IsOwned(localPlayer.Team) ? INVADED : CAPTURING;
        }
        else
        {
            text = string.Empty;
        }

        if (ContestedText is not null)
        {
            ContestedText.RichText = false;
            ContestedText.Text = text;
        }

        var target = flag.IsContested || flag.IsCapturing ? StateFontSize : 0f;
        var t = Math.Clamp(World.Time.DeltaTime * 10f, 0f, 1f);
        ContestedSize += (target - ContestedSize) * t;
    }
}
