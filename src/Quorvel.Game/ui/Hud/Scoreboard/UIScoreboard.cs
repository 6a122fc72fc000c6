using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The board of both teams: Northern and Southern columns, each ordered by score (equal scores keep the
/// registry's order) and numbered from 1, the local player's row highlighted. Rows are pooled: each refresh
/// hands them out from the first again, and the pool grows when the players outnumber it, so nobody is left
/// off. A refresh allocates nothing once the pool is big enough.
/// </summary>
public sealed class UIScoreboard : Component
{
    private readonly List<ScoreboardListing> _listings = new(24);
    private readonly List<IRoomPlayer> _teamNortherns = new(16);
    private readonly List<IRoomPlayer> _teamSouthern = new(16);
    private int _indexer;

    public RectTransform? RectTransform { get; set; }

    public UICanvasGroup? CanvasGroup { get; set; }

    /// <summary>The column the Northern rows go under.</summary>
    public Transform? NorthernListing { get; set; }

    public Transform? SouthernListing { get; set; }

    /// <summary>The row pool.</summary>
    public List<ScoreboardListing> Listings => _listings;

    /// <summary>Makes one more row when the pool runs out (the layout's row template).</summary>
    public Func<ScoreboardListing>? RowFactory { get; set; }

    public IPlayerManager? PlayerManager { get; private set; }

    public NetworkRunner? NetworkRunner { get; private set; }

    public void Initialize(NetworkRunner? runner, IPlayerManager? playerManager)
    {
        NetworkRunner = runner;
        PlayerManager = playerManager;
        foreach (var row in _listings)
        {
            row.GameObject.SetActive(false);
        }
    }

    public void SetVisible(bool visible) => CanvasGroup.Enable(visible);

    /// <summary>The two columns' header plates, coloured by side as this machine's player sees them (the layout's).</summary>
    public Engine.UI.UIImage? NorthernHeader { get; set; }

    public Engine.UI.UIImage? SouthernHeader { get; set; }

    public void UpdateScoreboard()
    {
        foreach (var row in _listings)
        {
            row.GameObject.SetActive(false);
        }

        _indexer = 0;
        var viewer = NetworkRunner is { } runner && PlayerManager is { } registry && registry.TryGetRoomPlayer(runner.LocalPlayer, out var local) && local is not null
            ? local.Team
            : Team.Neutral;
        if (NorthernHeader is not null)
        {
            NorthernHeader.Color = Gameplay.TeamColors.Of(Team.Northern, viewer);
        }

        if (SouthernHeader is not null)
        {
            SouthernHeader.Color = Gameplay.TeamColors.Of(Team.Southern, viewer);
        }

        if (PlayerManager is not { } players)
        {
            return;
        }

        players.GetPlayersOnTeam(Team.Northern, _teamNortherns);
        players.GetPlayersOnTeam(Team.Southern, _teamSouthern);
        Assign(_teamNortherns, NorthernListing, players);
        Assign(_teamSouthern, SouthernListing, players);
    }

    /// <summary>Stable insertion sort, highest score first: a player moves up only past strictly lower scores.</summary>
    public static void SortByScore(List<IRoomPlayer> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        for (var i = 1; i < players.Count; i++)
        {
            var player = players[i];
            var score = ScoreOf(player);
            var j = i - 1;
            while (j >= 0 && ScoreOf(players[j]) < score)
            {
                players[j + 1] = players[j];
                j--;
            }

            players[j + 1] = player;
        }
    }

    private static int ScoreOf(IRoomPlayer player) => player.Score?.Score ?? 0;

    private void Assign(List<IRoomPlayer> team, Transform? column, IPlayerManager players)
    {
        SortByScore(team);
        for (var i = 0; i < team.Count; i++)
        {
            var player = team[i];
            if (NextRow() is not { } row)
            {
                return;
            }

            row.GameObject.SetActive(true);
            if (column is not null)
            {
                row.Transform.SetParent(column, worldPositionStays: false);
            }

            row.Transform.SetAsLastSibling();
            var local = NetworkRunner is { } runner && !runner.LocalPlayer.IsNone && player.Authority == runner.LocalPlayer;
            row.Set(i + 1, player, local);
            var alive = players.IsPlayerCharacterExist(player.Authority);
            // A player who has not picked a class yet (id 0) has no icon: the class lookup misses it without an error.
            var sprite = PlayerClassDataManager.Instance is { } classes && classes.TryGetPlayerClass(player.ClassId, out var data) && data is not null ? data.Sprite : null;
            row.SetClass(alive, sprite);
        }
    }

    private ScoreboardListing? NextRow()
    {
        if (_indexer >= _listings.Count)
        {
            if (RowFactory?.Invoke() is not { } made)
            {
                return null;
            }

            _listings.Add(made);
        }

        return _listings[_indexer++];
    }
}
