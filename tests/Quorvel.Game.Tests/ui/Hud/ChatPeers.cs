/*
 * Sets up by hand what a chat needs on one peer of a loopback session. Chat builds the rows, gives
 * the component a PeerDisplay and registers it with the runner before calling its start hooks;
 * RoomPlayer spawns players from the host, and Lines reads back what a chat displays.
 */
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Hud;

/// <summary>
/// A chat on each peer of a loopback session, wired to that peer's registries as its display root would
/// be, and room players with teams and nicknames spawned by the host.
/// </summary>
internal static class ChatPeers
{
    public static GUIChatting Chat(LoopbackSession.Peer peer)
    {
        var chat = peer.World.CreateGameObject("Chat").AddComponent<GUIChatting>();
        var rows = peer.World.CreateGameObject("Rows", chat.Transform);
        rows.AddComponent<RectTransform>();
        chat.ChatListingCanvas = rows.AddComponent<UICanvasGroup>();
        // Makes one row per cache slot, all inactive at first, so Lines sees only rows that the
        // chat has switched on.
        for (var i = 0; i < GUIChatting.CACHE_SIZE; i++)
        {
            var row = peer.World.CreateGameObject("Row " + i, rows.Transform);
            var listing = row.AddComponent<UIListingChat>();
            listing.Title = peer.World.CreateGameObject("Text", row.Transform).AddComponent<UIText>();
            listing.Icon = peer.World.CreateGameObject("Icon", row.Transform).AddComponent<UIImage>();
            chat.CachedListings.Add(listing);
            row.SetActive(false);
        }

        chat.SetComponents(new PeerDisplay(peer));
        // The chat is not spawned through the runner, so it is registered as a global and its two
        // hooks are called directly, after the rows and display are in place.
        peer.Runner.AddGlobal(chat);
        chat.Spawned();
        chat.MatchManagerSet();
        return chat;
    }

    /// <summary>The lines the chat shows, oldest first.</summary>
    public static List<string> Lines(GUIChatting chat) =>
        chat.CachedListings.Where(r => r.GameObject.ActiveSelf).OrderBy(r => r.Transform.SiblingIndex).Select(r => r.Title!.Text).ToList();

    /// <summary>The host spawns a room player for <paramref name="player"/> with a team and a nickname.</summary>
    public static NetworkObject RoomPlayer(LoopbackSession.Peer host, PlayerRef player, Team team, string nickname)
    {
        // The team is set in the spawn callback but the nickname only after Spawn returns, so a
        // peer may briefly hold a player with an empty name; callers should wait for it.
        var spawned = host.Runner.Spawn(PlayerTemplates.ROOM_PLAYER, null, null, player, (_, obj) => obj.GetComponent<Gameplay.Player.RoomPlayer>()!.SetTeam(team));
        Assert.NotNull(spawned);
        spawned!.GetComponent<Gameplay.Player.RoomPlayer>()!.SetPlayer(nickname, PlayerContent.SWORDSMAN, string.Empty, false, host.Runner.Tick);
        return spawned;
    }

    /// <summary>
    /// Offers just the peer's player registries and leaves the other managers null. LocalPlayer is
    /// looked up at each read, so a player who arrives after the wiring is still found.
    /// </summary>
    private sealed class PeerDisplay(LoopbackSession.Peer peer) : IGUIStatic
    {
        public IMatchManager? MatchManager => null;

        public IPlayerManager? PlayerManager => peer.Players;

        public ILevelConfigManager? LevelConfigManager => null;

        public IFlagManager? FlagManager => null;

        public IRoomPlayer? LocalPlayer => peer.Local.LocalPlayer;

        public IPlayerCharacter? LocalPlayerCharacter => null;

        public ILocalPlayerManager? LocalPlayerManager => peer.Local;

        public IHealthManager? HealthManager => null;

        public void EnableCanvas(bool enable)
        {
        }

        public void EnableInGameCanvas(bool enable)
        {
        }

        public void EnablePlayerStats(bool enable)
        {
        }
    }
}
