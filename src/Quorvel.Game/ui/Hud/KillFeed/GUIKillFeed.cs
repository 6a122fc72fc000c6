using System.Globalization;
using System.Text;
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The kill feed: a column of up to 8 lines "killer KILLED victim" for every player-character death of the
/// match, coloured as the local player sees the sides (self yellow, team-mates blue, everyone else and every
/// monster red), with the killer's class icon and every monster's icon. Each line shows 5 s and fades over
/// 2 s; a new kill takes the oldest row. Player names go in as plain text inside the rich line. While windows
/// are open the column moves into the strip left of them, in a smaller print, so that no window covers it.
/// </summary>
public sealed class GUIKillFeed : GUIStaticComponent
{
    public const float Duration = 5f;
    public const float FadeDuration = 2f;

    public const string COLOR_RED = "<color=#FF5F5F>";
    public const string COLOR_BLUE = "<color=#04FFF1>";
    public const string COLOR_WHITE = "<color=#FFFFFF>";
    public const string COLOR_SELF = "<color=#FFF500>";

    /// <summary>The sprite names of icons in rich text start with this.</summary>
    public const string SPRITE_NAME_PREFIX = "spr_chatting_icon_";
    public const string SPRITE_ASSET_PREFIX = "<sprite name=\"" + SPRITE_NAME_PREFIX;
    public const string SPRITE_ASSET_SUFFIX = "\">";

    /// <summary>Player ids above this are monsters named by their NPC metadata id.</summary>
    public const int MAX_PLAYER_ID = 1000;

    private static readonly Logger s_log = Log.For<GUIKillFeed>();

    private readonly List<UIListingKillfeed> _listings = new(8);
    private readonly StringBuilder _textBuilder = new(192);
    private readonly StringBuilder _killBuilder = new(96);
    private readonly StringBuilder _deathBuilder = new(96);
    private IKillFeedManager? _killFeed;
    private int _indexer;

    /// <summary>Rows in use (the column holds at least this many).</summary>
    public int MaxListings { get; set; } = 8;

    public List<UIListingKillfeed> Listings => _listings;

    /// <summary>The column's place with no window open.</summary>
    public UIPlacement Alone { get; set; }

    /// <summary>The column's place while windows are open.</summary>
    public UIPlacement BesidePanels { get; set; }

    /// <summary>The lines' print size alone and beside the windows.</summary>
    public (float Alone, float BesidePanels) FontSizes { get; set; } = (24f, 18f);

    /// <summary>The windows the column keeps clear of; the locator's in-match panels when none is set.</summary>
    public IGUIInteractive? Panels { get; set; }

    /// <summary>Whether the column stands beside open windows now.</summary>
    public bool IsBesidePanels { get; private set; }

    /// <summary>Moves the column beside the open windows, or back to its own place, as they open and close.</summary>
    public void Place(bool besidePanels)
    {
        IsBesidePanels = besidePanels;
        var placement = besidePanels ? BesidePanels : Alone;
        if (placement.Size == default || GameObject.GetComponent<RectTransform>() is not { } column)
        {
            return;
        }

        placement.ApplyTo(column);
        if (GameObject.GetComponent<UIVerticalLayoutGroup>() is { } layout)
        {
            layout.ChildAlignment = placement.Alignment;
        }

        var lineAlign = besidePanels ? TextAlign.MiddleLeft : TextAlign.MiddleRight;
        foreach (var row in _listings)
        {
            if (row.GameObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.SizeDelta = new System.Numerics.Vector2(placement.Size.X, rect.SizeDelta.Y);
            }

            if (row.GameObject.GetComponent<UILayoutElement>() is { } element)
            {
                element.PreferredWidth = placement.Size.X;
            }

            if (row.Text is { } text)
            {
                text.FontSize = besidePanels ? FontSizes.BesidePanels : FontSizes.Alone;
                text.Alignment = lineAlign;
            }
        }
    }

    /// <summary>The line last built, as the rich text shows it.</summary>
    public string LastLine => _textBuilder.ToString();

    public override void Spawned()
    {
        _killFeed = DependencyManager.Instance?.KillFeedManager;
        if (_killFeed is not null)
        {
            _killFeed.OnKillFeed += Add;
        }

        foreach (var row in _listings)
        {
            row.SetEnable(false);
        }
    }

    /// <summary>Builds and shows the line of one kill in the next row.</summary>
    public void Add(PlayerRef killer, PlayerRef victim)
    {
        _textBuilder.Clear();
        _killBuilder.Clear();
        _deathBuilder.Clear();
        AppendName(_killBuilder, killer, withClassIcon: true);
        AppendName(_deathBuilder, victim, withClassIcon: false);
        _textBuilder.Append(ColourOf(killer)).Append(_killBuilder).Append(COLOR_WHITE).Append(" KILLED ").Append(ColourOf(victim)).Append(_deathBuilder);

        var count = Math.Min(MaxListings, _listings.Count);
        if (count == 0)
        {
            return;
        }

        if (_indexer >= count)
        {
            _indexer = 0;
        }

        var row = _listings[_indexer++];
        row.Set(_textBuilder, Duration, FadeDuration);
        row.SetEnable(true);
        row.Transform.SetAsLastSibling();
    }

    protected override void LateUpdate()
    {
        var beside = (Panels ?? DependencyManager.Instance?.GUIInteractive)?.IsAnyWindowOpen ?? false;
        if (beside != IsBesidePanels)
        {
            Place(beside);
        }

        var dt = World.Time.DeltaTime;
        var count = Math.Min(MaxListings, _listings.Count);
        for (var i = 0; i < count; i++)
        {
            if (!_listings[i].IsDisabled)
            {
                _listings[i].UpdateView(dt);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_killFeed is not null)
        {
            _killFeed.OnKillFeed -= Add;
        }
    }

    private static bool IsMonster(PlayerRef participant) => participant.RawEncoded - 1 > MAX_PLAYER_ID;

    private void AppendName(StringBuilder b, PlayerRef participant, bool withClassIcon)
    {
        if (IsMonster(participant))
        {
            var id = participant.RawEncoded - 1;
            var metadata = DependencyManager.Instance?.NPCMetadataManager?.GetNPCMetadata(id) ?? default;
            s_log.Info(string.Format(CultureInfo.InvariantCulture, "playerRef: {0} metadata: {1}", participant, metadata.Id));
            AppendIcon(b.Append(COLOR_RED), metadata.FontHash).Append(metadata.Name);
            return;
        }

        IRoomPlayer? roomPlayer = null;
        if (PlayerManager is { } players && players.TryGetRoomPlayer(participant, out var found))
        {
            roomPlayer = found;
        }

        RichTextLiteral.Append(b, roomPlayer?.Nickname ?? string.Empty);
        if (withClassIcon)
        {
            var hash = roomPlayer is not null && PlayerClassDataManager.Instance is { } classes && classes.TryGetPlayerClass(roomPlayer.ClassId, out var data) && data is not null
                ? data.SpriteAssetHash
                : string.Empty;
            AppendIcon(b, hash);
        }
    }

    // A participant whose class or metadata is unknown has no icon: an empty name would show the tag as text.
    private static StringBuilder AppendIcon(StringBuilder b, string hash) =>
        hash.Length == 0 ? b : b.Append(SPRITE_ASSET_PREFIX).Append(hash).Append(SPRITE_ASSET_SUFFIX);

    private string ColourOf(PlayerRef participant)
    {
        if (IsMonster(participant) || LocalPlayer is not { } local || PlayerManager is not { } players
            || !players.TryGetRoomPlayer(participant, out var roomPlayer) || roomPlayer is null || roomPlayer.Team != local.Team)
        {
            return COLOR_RED;
        }

        return Runner is { } runner && participant == runner.LocalPlayer ? COLOR_SELF : COLOR_BLUE;
    }
}
