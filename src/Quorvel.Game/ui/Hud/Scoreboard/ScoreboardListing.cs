using System.Text;
using Quorvel.Const;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>One scoreboard row: rank, class weapon icon (faint while waiting to spawn), nickname (bots marked), kills/deaths and score.</summary>
public sealed class ScoreboardListing : Component
{
    public const string BOT_PREFIX = "[Bot] ";

    private readonly StringBuilder _builder = new(48);

    /// <summary>The highlight of the local player's row.</summary>
    public UIImage? Background { get; set; }

    public UIText? Number { get; set; }

    public UIImage? ClassIcon { get; set; }

    public UIText? NameText { get; set; }

    public UIText? Kd { get; set; }

    public UIText? Score { get; set; }

    public HudArt? Art { get; set; }

    public void Set(int no, IRoomPlayer player, bool enableBackground)
    {
        ArgumentNullException.ThrowIfNull(player);
        SetTextNumber(no);
        ApplyTextNickname(player);
        var score = player.Score;
        Kd.SetText(_builder.Clear().AppendNumber(score?.Kill ?? 0).Append('/').AppendNumber(score?.Death ?? 0));
        Score.SetText(_builder.Clear().AppendNumber(score?.Score ?? 0));
        if (Background is not null)
        {
            Background.Enabled = enableBackground;
        }
    }

    /// <summary>"01" to "09", then the plain number.</summary>
    public void SetTextNumber(int n)
    {
        _builder.Clear();
        if (n <= 9)
        {
            _builder.Append('0');
        }

        Number.SetText(_builder.AppendNumber(n));
    }

    /// <summary>The nickname as plain text, behind "[Bot] " for a bot.</summary>
    public void ApplyTextNickname(IRoomPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (NameText is null)
        {
            return;
        }

        NameText.RichText = false;
        _builder.Clear();
        if (GameConst.IsBot(player.Authority))
        {
            _builder.Append(BOT_PREFIX);
        }

        NameText.SetText(_builder.Append(player.Nickname));
    }

    /// <summary>Alpha of the class icon while the player waits for its next life.</summary>
    public const float WAITING_ICON_ALPHA = 0.35f;

    /// <summary>
    /// The class weapon's icon, on every row: full while the player's character lives, faint while the player
    /// waits to spawn again, so no row ever looks unarmed.
    /// </summary>
    public void SetClass(bool hasSpawned, string? sprite)
    {
        if (ClassIcon is null)
        {
            return;
        }

        // An icon without its picture would be a blank square: it shows only with one.
        var shown = sprite is not null && (Art is null || Art.Picture(ClassIcon, sprite));
        ClassIcon.GameObject.SetActive(shown);
        ClassIcon.Color = ClassIcon.Color.WithAlpha((byte)(hasSpawned ? 255 : 255 * WAITING_ICON_ALPHA));
    }
}
