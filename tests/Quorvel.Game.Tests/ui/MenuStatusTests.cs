/*
 * Checks what two menu status displays show: the title while logging in, and the lobby status
 * while joining. Each test calls the progress methods in the order a run would and reads the text
 * or canvas group straight after each call. The lobby test then runs frames, because its fade
 * needs time to pass. A new instance is made for each test, so no two share a MenuTestWorld.
 */
using Quorvel.UI;

namespace Quorvel.Tests.UI;

public sealed class MenuStatusTests : IDisposable
{
    private readonly MenuTestWorld _menu = new();

    public void Dispose() => _menu.Dispose();

    [Fact]
    public void TheTitleFollowsTheLogIn()
    {
        var title = _menu.World.CreateGameObject("GUITitle").AddComponent<GUITitle>();

        title.OnAuthStart();
        Assert.Equal("Authenticating...", title.StatusText);
        title.OnAuthFailed("no network");
        Assert.Equal("Authentication Failed\n Error: no network", title.StatusText);
        title.OnAuthSucceed(new PlayerProfileDefault("someone"));
        Assert.Equal("Loading game scene...", title.StatusText);
    }

    [Fact]
    public void TheLobbyStatusOffersReconnectOnlyAfterAFailureAndLetsClicksThroughAtOnceWhenJoined()
    {
        var status = LobbyStatus();

        status.LobbyJoining();
        Assert.Equal(("Joining Lobby...", false, true), (status.Status, status.IsReconnectShown, status.CanvasGroup!.BlocksRaycasts));
        status.LobbyJoinFailed();
        Assert.Equal(("Joining Lobby Failed...", true), (status.Status, status.IsReconnectShown));
        status.LobbyJoining();
        Assert.False(status.IsReconnectShown);

        // Clicks must pass from the moment of joining, before any frame has run, while the panel
        // is still fully opaque and only starting to fade.
        status.LobbyJoinSucceed();
        Assert.Equal("Lobby Joined!", status.Status);
        Assert.False(status.CanvasGroup.BlocksRaycasts);
        Assert.False(status.CanvasGroup.Interactable);
        Assert.Equal(1f, status.CanvasGroup.Alpha);
        // At 60 frames a second this is 30 frames, and the next run adds 33. The fade is thus
        // sampled about midway, then 1.05 s in, when it must rest at exactly 0.
        _menu.Run(0.5f);
        Assert.InRange(status.CanvasGroup.Alpha, 0.2f, 0.8f);
        _menu.Run(0.55f);
        Assert.Equal(0f, status.CanvasGroup.Alpha);
    }

    private GUIAuthentication LobbyStatus()
    {
        var group = _menu.Widgets.Panel(_menu.Canvas.Transform, "LobbyStatus", default, default, new System.Numerics.Vector2(600f, 80f));
        var status = group.GameObject.AddComponent<GUIAuthentication>();
        status.CanvasGroup = group;
        status.StatusText = _menu.Widgets.Text(group.Transform, string.Empty);
        status.ButtonReconnect = _menu.Widgets.Button(group.Transform, "Reconnect", null, "Reconnect");
        return status;
    }
}
