using System.Text;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;

namespace Quorvel.UI;

/// <summary>
/// The top of the pre-spawn screen: the player's team, where the match stands (players still needed, the
/// preparation countdown, the time left) and the flag line from the Northern end to the Southern end, each
/// flag in its owner's colour, so the player sees where to go before choosing.
/// </summary>
public sealed class UIPrespawnHeader : GUIPrespawnedComponent
{
    private readonly List<Team> _shownOwners = new(8);
    private readonly StringBuilder _status = new(48);
    private int _shownKey = int.MinValue;
    private Team _shownTeam = (Team)(-1);

    public UIText? TeamText { get; set; }

    public UIText? StatusText { get; set; }

    /// <summary>The flag boxes, in line order, each with its letter.</summary>
    public List<(UIImage Box, UIText Letter)> FlagBoxes { get; } = new(8);

    /// <summary>Makes one more flag box (the layout's); without it the line shows as many boxes as it has.</summary>
    public Func<(UIImage Box, UIText Letter)>? CreateFlagBox { get; set; }

    /// <summary>The owners the flag line shows, Northern end first.</summary>
    public IReadOnlyList<Team> ShownFlagOwners => _shownOwners;

    public string Status => StatusText?.Text ?? string.Empty;

    public override void Render()
    {
        RefreshFlagLine();
        RefreshStatus();
    }

    private void RefreshStatus()
    {
        if (Runner is not { } runner || MatchManager is not { } manager || LocalPlayer is not { } player || TeamText is null || StatusText is null)
        {
            return;
        }

        var status = manager.GameStatus;
        var seconds = status switch
        {
            GameStatus.Preparation => manager.PreparationTimer.RemainingTicks(runner) is { } ticks ? (ticks + runner.TickRate - 1) / Math.Max(1, runner.TickRate) : 0,
            GameStatus.GameStarted => manager.GetRemainingMatchTime(),
            _ => 0,
        };
        var players = PlayerManager?.RoomPlayersCount ?? 0;
        var required = DependencyManager.Instance?.LevelConfigManager?.RequiredPlayers ?? 0;

        // The texts are rebuilt only when what they show has changed.
        var key = HashCode.Combine(status, seconds, player.Team, players, required);
        if (key == _shownKey)
        {
            return;
        }

        _shownKey = key;
        if (player.Team != _shownTeam)
        {
            _shownTeam = player.Team;
            TeamText.Text = player.Team == Team.Neutral ? "NO TEAM YET" : player.Team.ToFriendlyString().ToUpperInvariant() + " TEAM";
            TeamText.Color = TeamColors.Of(player.Team);
        }

        // Built in place: the countdown changes every second for as long as the screen shows.
        _status.Clear();
        switch (status)
        {
            case GameStatus.WaitingForPlayer:
                _status.Append("Waiting for players (").AppendNumber(players).Append(" of ").AppendNumber(required).Append(')');
                break;
            case GameStatus.Preparation:
                _status.Append("Preparation: ").AppendNumber(seconds).Append('s');
                break;
            case GameStatus.GameStarted:
                _status.Append("Match: ").AppendNumber(seconds / 60).Append(':');
                if (seconds % 60 < 10)
                {
                    _status.Append('0');
                }

                _status.AppendNumber(seconds % 60).Append(" left");
                break;
            default:
                _status.Append("The match is over");
                break;
        }

        StatusText.SetText(_status);
    }

    private void RefreshFlagLine()
    {
        if (DependencyManager.Instance?.FlagManager is not { } flagManager)
        {
            return;
        }

        var flags = flagManager.Flags;
        while (FlagBoxes.Count < flags.Count && CreateFlagBox is not null)
        {
            FlagBoxes.Add(CreateFlagBox());
        }

        while (_shownOwners.Count < FlagBoxes.Count)
        {
            _shownOwners.Add((Team)(-1));
        }

        const float size = 64f;
        const float gap = 18f;
        var count = Math.Min(flags.Count, FlagBoxes.Count);
        var left = -0.5f * ((count * size) + ((count - 1) * gap));
        for (var i = 0; i < count; i++)
        {
            var owner = flags[i].CurrentOwner;
            if (owner == _shownOwners[i])
            {
                continue;
            }

            _shownOwners[i] = owner;
            var (box, letter) = FlagBoxes[i];
            box.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(left + (i * (size + gap)) + (size * 0.5f), 0f),
                new System.Numerics.Vector2(size, size), new System.Numerics.Vector2(0.5f, 0.5f));
            box.Color = TeamColors.Of(owner);
            letter.Text = flags[i].FlagId.ToString();
            letter.Color = owner == Team.Neutral ? new Color(30, 32, 40) : Color.White;
        }
    }
}
