using System.Text;
using Quorvel.Const;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.Input;
using Quorvel.Engine.InputActions;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// The in-match text chat. With a keyboard the player opens the input line ("Toggle Chatting"), types up to
/// 64 characters, switches between everyone and the own team with Tab and sends with Enter; Escape or Enter
/// on an empty line closes it, and the character stands still while it is open. A message goes to the state
/// authority, which checks it and passes it to the players who may read it (<see cref="ChatRelay"/>). The
/// area also shows join and leave notices and a local cooldown warning; its 8 rows are reused in turn and
/// fade out 10 s after the last line. Everything players typed is shown as plain text. While the line is
/// open the chat has the keyboard to itself (<see cref="Keyboard.Focus"/>): no other screen, key or action
/// sees what is typed. It sits on a layer of its own, shown with the display and, while the line is open,
/// also over the pre-spawn screen, so a line is never typed unseen.
/// </summary>
public sealed partial class GUIChatting : GUIStaticComponent, IKeyboardFocus
{
    public const int MAX_MESSAGE_CHAR = 64;

    /// <summary>Longest message on the wire in UTF-8 bytes: three bytes for each of its 64 text units at most.</summary>
    public const int MAX_MESSAGE_BYTES = MAX_MESSAGE_CHAR * 3;

    public const int CACHE_SIZE = 8;
    public const float COOLDOWN_REDUCE_SPEED = 2f;
    public const int COOLDOWN_ADDITION = 5;
    public const int MAX_COOLDOWN = 10;
    public const float HIDE_CHAT_DELAY = 10f;
    public const string TOGGLE_CHATTING = "Toggle Chatting";

    private const float RosterRefreshSeconds = 1f;

    private static readonly Color White = new(255, 255, 255, 255);

    private readonly List<UIListingChat> _cachedListings = new(CACHE_SIZE);
    private readonly StringBuilder _inputtedTextBuilder = new(MAX_MESSAGE_CHAR);
    private readonly StringBuilder _lineBuilder = new(MAX_MESSAGE_CHAR + 48);
    private readonly StringBuilder _presendBuilder = new(MAX_MESSAGE_CHAR + 48);
    private readonly Dictionary<PlayerRef, (string Nickname, Team Team)> _roster = new();
    private readonly List<IRoomPlayer> _rosterScratch = new(32);
    private IPlayerManager? _subscribedPlayers;
    private IPlayerManager? _subscribedLeaves;
    private IInputModifierManager? _inputModifierManager;
    private InputAction? _toggleChatting;
    private TickTimer _hideChatTimer;
    private float _rosterRefreshIn;
    private int _indexer;
    private long _closedFrame = -1;

    public GUIChatting()
    {
        Instance = this;
    }

    /// <summary>The chat created last.</summary>
    public static GUIChatting? Instance { get; private set; }

    /// <summary>The input line is open; the pause menu does not open meanwhile.</summary>
    public bool OnChat { get; private set; }

    /// <summary>True while the line is open and in the frame it was closed: Escape that closed the chat is spent.</summary>
    public bool HoldsEscape => OnChat || _closedFrame == World.Time.FrameCount;

    /// <summary>The input line (plain text).</summary>
    public UIText? InputtedText { get; set; }

    /// <summary>The object shown while the line is open (its frame); the text's own object when none is set.</summary>
    public Engine.GameObject? InputLine { get; set; }

    /// <summary>The chat area's background, shown only while the line is open.</summary>
    public UIImage? ListingBackground { get; set; }

    /// <summary>The group of message rows; its alpha does the fading.</summary>
    public UICanvasGroup? ChatListingCanvas { get; set; }

    /// <summary>The group of the chat's own layer: shown while <see cref="Display"/> shows or the line is open.</summary>
    public UICanvasGroup? Layer { get; set; }

    /// <summary>The group of the display the chat belongs to (hidden on the pre-spawn screen).</summary>
    public UICanvasGroup? Display { get; set; }

    public bool HasKeyboardFocus => OnChat && IsAlive;

    /// <summary>The 8 message rows, reused in turn.</summary>
    public List<UIListingChat> CachedListings => _cachedListings;

    /// <summary>Send cooldown units: each message adds 5, 2 drain away per second, and 10 or more refuses a send.</summary>
    public float Cooldown { get; set; }

    public Color CooldownColor { get; set; } = new(255, 170, 90, 255);

    public Color PlayerNotifyColor { get; set; } = new(190, 196, 210, 255);

    /// <summary>The channel of the next message: Neutral for everyone, or the own team.</summary>
    public Team CurrentChannel { get; private set; } = Team.Neutral;

    /// <summary>The text being typed.</summary>
    public string TypedText => _inputtedTextBuilder.ToString();

    /// <summary>The action that opens the line; the shared "Toggle Chatting" when none is set.</summary>
    public InputAction? ToggleChatting
    {
        get => _toggleChatting ??= GlobalPlayerInputProvider.GetInputActionFromReference(TOGGLE_CHATTING);
        set => _toggleChatting = value;
    }

    /// <summary>Asks the state authority to pass a message on; the sender is the connection it comes from.</summary>
    [Rpc(RpcSources.All, RpcTargets.StateAuthority, MaxStringBytes = MAX_MESSAGE_BYTES)]
    public static partial void RPC_SendMessage(NetworkRunner runner, string message, Team channel);

    /// <summary>A checked message, from the state authority to the players who may read it.</summary>
    [Rpc(RpcSources.StateAuthority, RpcTargets.All, MaxStringBytes = MAX_MESSAGE_BYTES)]
    public static partial void RPC_ReceiveMessage(NetworkRunner runner, [RpcTarget] PlayerRef target, PlayerRef sender, string message, Team channel);

    public override void Spawned()
    {
        if (Runner is { } runner)
        {
            ChatRelay.For(runner).Chat = this;
        }

        _subscribedPlayers = PlayerManager;
        if (_subscribedPlayers is not null)
        {
            _subscribedPlayers.OnRoomPlayerInitialized += PlayerInitialized;
            _subscribedPlayers.OnRoomPlayerChanged += RefreshRoster;
        }

        _inputModifierManager = DependencyManager.Instance?.InputModifierManager;
        RefreshRoster();
    }

    public override void MatchManagerSet()
    {
        if (_subscribedLeaves is null && PlayerManager is { } players)
        {
            _subscribedLeaves = players;
            players.OnRoomPlayerRemoved += PlayerLeft;
        }
    }

    /// <summary>Opens or closes the input line; the character stands still while it is open.</summary>
    public void EnableChat(bool enable)
    {
        OnChat = enable;
        if (!enable)
        {
            _closedFrame = World.Time.FrameCount;
            World.Input.Keyboard.ReleaseFocus(this);
        }
        else
        {
            World.Input.Keyboard.TakeFocus(this);
        }

        ShowLayer();

        if (!World.Input.Keyboard.IsConnected)
        {
            return;
        }

        if (enable)
        {
            UpdatePresendText();
        }
        else
        {
            _inputtedTextBuilder.Clear();
        }

        _inputModifierManager?.Process(ImmoveableCondition.UIChatting, enable);
    }

    public void CloseChat()
    {
        EnableChat(false);
        _inputtedTextBuilder.Clear();
    }

    /// <summary>
    /// One character of keyboard input while the line is open. The keys are read from the keyboard itself:
    /// Escape closes, Tab switches the channel, Enter sends (or closes an empty line), Backspace removes the
    /// last character; anything else is typed, up to 64 characters.
    /// </summary>
    public void TextInputted(char character)
    {
        if (!OnChat)
        {
            return;
        }

        var keyboard = World.Input.Keyboard;
        if (keyboard.IsHeld(Key.Escape))
        {
            EnableChat(false);
            return;
        }

        if (keyboard.IsHeld(Key.Tab))
        {
            EnumerateChannel();
            return;
        }

        var enter = IsEnterHeld(keyboard);
        if (_inputtedTextBuilder.Length == 0)
        {
            if (enter || keyboard.WasPressed(Key.Escape))
            {
                EnableChat(false);
                return;
            }
        }
        else if (TrySendTextMessage())
        {
            return;
        }

        if (keyboard.IsHeld(Key.Backspace))
        {
            if (_inputtedTextBuilder.Length == 0)
            {
                return;
            }

            // A character made of two text units goes as a whole.
            var cut = _inputtedTextBuilder.Length >= 2 && char.IsLowSurrogate(_inputtedTextBuilder[^1]) && char.IsHighSurrogate(_inputtedTextBuilder[^2]) ? 2 : 1;
            _inputtedTextBuilder.Length -= cut;
        }
        else if (!enter && CanAppend(character))
        {
            _inputtedTextBuilder.Append(character);
        }

        UpdatePresendText();
    }

    /// <summary>With Enter held: sends the typed text when the cooldown allows it, else warns and keeps the text.</summary>
    public bool TrySendTextMessage()
    {
        if (!IsEnterHeld(World.Input.Keyboard))
        {
            return false;
        }

        if (Cooldown < MAX_COOLDOWN)
        {
            Cooldown += COOLDOWN_ADDITION;
            if (Runner is { IsRunning: true } runner)
            {
                RPC_SendMessage(runner, _inputtedTextBuilder.ToString(), CurrentChannel);
            }

            CloseChat();
            return true;
        }

        AddLine(_lineBuilder.Clear().Append("Cooldown: ").AppendNumber(Cooldown).Append('s'), CooldownColor, Team.Neutral);
        return false;
    }

    /// <summary>Everyone, then the own team, then everyone again; a player without a team has only everyone.</summary>
    public void EnumerateChannel()
    {
        var own = LocalPlayer?.Team ?? Team.Neutral;
        var next = own == Team.Neutral ? Team.Southern + 1 : CurrentChannel + 1;
        if (next != own && next != Team.Neutral)
        {
            next++;
        }

        if (next > Team.Southern)
        {
            next = Team.Neutral;
        }

        CurrentChannel = next;
        UpdatePresendText();
    }

    /// <summary>The input line: "[channel][nickname]: text" in the channel's colour.</summary>
    public void UpdatePresendText()
    {
        if (InputtedText is null)
        {
            return;
        }

        InputtedText.Color = TeamColor(CurrentChannel);
        InputtedText.SetText(_presendBuilder.Clear().Append('[').Append(ChannelName(CurrentChannel)).Append("][")
            .Append(LocalPlayer?.Nickname ?? string.Empty).Append("]: ").Append(_inputtedTextBuilder));
    }

    /// <summary>
    /// Adds one line in the next row. With <paramref name="setSender"/> the sender's nickname leads the line and
    /// its team colours the mark; a sender this peer does not know shows nothing.
    /// </summary>
    public void AddText(string text, PlayerRef sender, Color colour, bool setSender)
    {
        var team = Team.Neutral;
        var line = _lineBuilder.Clear();
        if (setSender)
        {
            if (PlayerManager is not { } players || !players.TryGetRoomPlayer(sender, out var roomPlayer) || roomPlayer is null)
            {
                return;
            }

            team = roomPlayer.Team;
            line.Append('[').Append(roomPlayer.Nickname).Append("]: ");
        }

        line.Append(text);
        AddLine(line, colour, team);
    }

    /// <summary>A join or leave notice, on a peer that is not the state authority.</summary>
    public void AddTextPlayerNotify(string text, PlayerRef player)
    {
        if (PlayerManager is { } players && players.TryGetRoomPlayer(player, out var roomPlayer) && roomPlayer is not null)
        {
            AddNotice(text, roomPlayer.Team);
        }
    }

    /// <summary>The body of a received message: team messages of another team are not shown.</summary>
    public void ReceiveMessage(PlayerRef sender, string message, Team channel)
    {
        if (channel != Team.Neutral && (LocalPlayer is not { } local || local.Team != channel))
        {
            return;
        }

        AddText(message, sender, channel == Team.Neutral ? White : TeamColor(channel), true);
    }

    public override void Render()
    {
        var dt = World.Time.DeltaTime;
        Cooldown = Math.Max(0f, Cooldown - (dt * COOLDOWN_REDUCE_SPEED));
        if (ChatListingCanvas is { } rows)
        {
            if (OnChat)
            {
                rows.Alpha = 1f;
            }
            else if (Runner is { } runner && _hideChatTimer.Expired(runner))
            {
                rows.Alpha -= dt;
            }
        }

        _rosterRefreshIn -= dt;
        if (_rosterRefreshIn <= 0f)
        {
            _rosterRefreshIn = RosterRefreshSeconds;
            RefreshRoster();
        }

        var keyboard = World.Input.Keyboard;
        var wasOpen = OnChat;

        // The toggle reads its key as released while a text field or the console has the keyboard.
        if (keyboard.IsConnected && !OnChat && ToggleChatting is { } toggle && toggle.IsPressed())
        {
            EnableChat(true);
        }
        else
        {
            (InputLine ?? InputtedText?.GameObject)?.SetActive(OnChat);
            if (ListingBackground is not null)
            {
                ListingBackground.Enabled = OnChat;
            }
        }

        ShowLayer();

        // The key that opened the line types nothing into it. A text field or the console that took the
        // keyboard since keeps it until it gives it back; then the open line has it again.
        if (wasOpen && OnChat)
        {
            if (keyboard.Focus is null)
            {
                keyboard.TakeFocus(this);
            }

            if (!keyboard.IsFocusedElsewhere(this))
            {
                FeedKeyboard(keyboard);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribedPlayers is not null)
        {
            _subscribedPlayers.OnRoomPlayerInitialized -= PlayerInitialized;
            _subscribedPlayers.OnRoomPlayerChanged -= RefreshRoster;
        }

        if (_subscribedLeaves is not null)
        {
            _subscribedLeaves.OnRoomPlayerRemoved -= PlayerLeft;
        }

        if (OnChat)
        {
            _inputModifierManager?.Process(ImmoveableCondition.UIChatting, false);
            World.Input.Keyboard.ReleaseFocus(this);
        }

        if (Runner is { } runner && runner.GetComponent<ChatRelay>() is { } relay && ReferenceEquals(relay.Chat, this))
        {
            relay.Chat = null;
        }

        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private static void RPC_SendMessageHandler(NetworkRunner runner, string message, Team channel, RpcInfo info) =>
        ChatRelay.For(runner).Relay(runner, info.Source, message, channel);

    private static void RPC_ReceiveMessageHandler(NetworkRunner runner, PlayerRef target, PlayerRef sender, string message, Team channel) =>
        ChatRelay.For(runner).Deliver(sender, message, channel);

    private static bool IsEnterHeld(Keyboard keyboard) => keyboard.IsHeld(Key.Enter) || keyboard.IsHeld(Key.NumpadEnter);

    private static bool Pressed(Keyboard keyboard, Key key) => keyboard.WasPressed(key) || keyboard.WasRepeated(key);

    private static string ChannelName(Team team) => team switch
    {
        Team.Northern => "Northern",
        Team.Southern => "Southern",
        _ => "Neutral",
    };

    private void ShowLayer()
    {
        if (Layer is { } layer)
        {
            layer.Alpha = OnChat || Display is not { Alpha: <= 0f } ? 1f : 0f;
        }
    }

    // The keys the chat reads arrive as the characters a text-input event would give for them, then the typed text.
    private void FeedKeyboard(Keyboard keyboard)
    {
        if (Pressed(keyboard, Key.Escape))
        {
            TextInputted('\u001b');
        }

        if (Pressed(keyboard, Key.Tab))
        {
            TextInputted('\t');
        }

        if (Pressed(keyboard, Key.Enter) || Pressed(keyboard, Key.NumpadEnter))
        {
            TextInputted('\r');
        }

        if (Pressed(keyboard, Key.Backspace))
        {
            TextInputted('\b');
        }

        foreach (var c in keyboard.TypedText)
        {
            TextInputted(c);
        }
    }

    private bool CanAppend(char c)
    {
        if (char.IsControl(c))
        {
            return false;
        }

        var length = _inputtedTextBuilder.Length;
        if (char.IsHighSurrogate(c))
        {
            // Room for the whole character or none of it.
            return length + 2 <= MAX_MESSAGE_CHAR;
        }

        if (char.IsLowSurrogate(c))
        {
            return length > 0 && char.IsHighSurrogate(_inputtedTextBuilder[^1]) && length < MAX_MESSAGE_CHAR;
        }

        return length < MAX_MESSAGE_CHAR;
    }

    private void PlayerInitialized(IRoomPlayer roomPlayer)
    {
        _roster[roomPlayer.Authority] = (roomPlayer.Nickname, roomPlayer.Team);
        if (Runner is { IsServer: true })
        {
            return;
        }

        AddTextPlayerNotify(roomPlayer.Nickname + " has joined the game", roomPlayer.Authority);
    }

    private void PlayerLeft(PlayerRef player)
    {
        // The registry has dropped the player by now; the roster kept its name and side.
        if (!_roster.Remove(player, out var gone) || Runner is { IsServer: true })
        {
            return;
        }

        AddNotice(gone.Nickname + " has left the game", gone.Team);
    }

    private void AddNotice(string text, Team team)
    {
        if (Runner is { IsServer: true })
        {
            return;
        }

        AddLine(_lineBuilder.Clear().Append(text), PlayerNotifyColor, team);
    }

    private void AddLine(StringBuilder line, Color colour, Team team)
    {
        var row = GetListing();
        if (row is not null)
        {
            if (row.Title is { } title)
            {
                title.RichText = false;
                title.SetText(line);
                title.Color = colour;
            }

            if (row.Icon is { } icon)
            {
                icon.Color = TeamColor(team);
            }
        }

        if (ChatListingCanvas is not null)
        {
            ChatListingCanvas.Alpha = 1f;
        }

        if (Runner is { } runner)
        {
            _hideChatTimer = TickTimer.CreateFromSeconds(runner, HIDE_CHAT_DELAY);
        }
    }

    private UIListingChat? GetListing()
    {
        if (_cachedListings.Count == 0)
        {
            return null;
        }

        if (_indexer >= _cachedListings.Count)
        {
            _indexer = 0;
        }

        var row = _cachedListings[_indexer++];
        row.Transform.SetAsLastSibling();
        row.GameObject.SetActive(true);
        return row;
    }

    // Seen from nowhere (no local player yet) every side is the other side.
    private Color TeamColor(Team team)
    {
        if (LocalPlayer is { } local)
        {
            return NextGenColor.GetColorBasedTeam(local, team, Coloring.Light, 255);
        }

        NextGenColor.GetColor(Coloring.Light, out _, out var enemy, out var neutral);
        return (team == Team.Neutral ? neutral : enemy).WithAlpha(255);
    }

    private void RefreshRoster()
    {
        if (PlayerManager is not { } players)
        {
            return;
        }

        for (var team = Team.Neutral; team <= Team.Southern; team++)
        {
            players.GetPlayersOnTeam(team, _rosterScratch);
            foreach (var player in _rosterScratch)
            {
                _roster[player.Authority] = (player.Nickname, player.Team);
            }
        }

        _rosterScratch.Clear();
    }
}
