using Dunmarrow.SimulationTimer;
using Quorvel.Authentication;
using Quorvel.Authentication.Player;
using Quorvel.Boot;
using Quorvel.Engine;
using Quorvel.Gameplay.Manager;
using Quorvel.UI;

namespace Quorvel.Launcher;

/// <summary>
/// Sits in the title scene: a fixed time after the scene starts it logs the player in (unless a profile from
/// an earlier visit is already authenticated), stores the profile and asks <see cref="SceneStart"/> to move
/// on to the menu behind the loading curtain.
/// </summary>
public sealed class TitleLauncher : Component
{
    public const float START_DELAY = 3.0f;

    private SimulationTimer _startTimer;
    private IQuorvelAuthenticator? _subscribed;

    /// <summary>The title screen's status text (scene data).</summary>
    public GUITitle? UITitle { get; set; }

    /// <summary>The title scene's scene starter (scene data).</summary>
    public SceneStart? SceneStart { get; set; }

    public void InternalStart()
    {
        var holder = GlobalAuthentication.Instance;
        if (holder is null)
        {
            // Without the persistent layer there is no one to keep the log-in; log in for this visit alone.
            var local = new AnonymousAuthenticator(World.App);
            Subscribe(local);
            local.Authenticate();
            return;
        }

        var authenticator = holder.GetOrConstructPlatformAuthenticator(out var isNew);
        if (!isNew && authenticator.IsAuthenticated && authenticator.Profile is { } profile)
        {
            OnAuthenticationSucceed(profile);
            return;
        }

        UITitle?.UIConstructed();
        Subscribe(authenticator);
        authenticator.Authenticate();
    }

    public void OnAuthenticationSucceed(IPlayerProfile profile)
    {
        LocalDataManager.Instance?.SetProfile(profile);
        SceneStart?.StartLoadScene();
    }

    protected override void Start() => _startTimer = SimulationTimer.CreateFromSeconds(START_DELAY);

    protected override void Update()
    {
        GlobalAuthentication.Instance?.Authenticator?.Dispatch();
        if (!_startTimer.IsExpired())
        {
            return;
        }

        _startTimer = SimulationTimer.None;
        InternalStart();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnAuthSucceed -= OnAuthenticationSucceed;
            _subscribed = null;
        }
    }

    private void Subscribe(IQuorvelAuthenticator authenticator)
    {
        if (_subscribed is not null)
        {
            _subscribed.OnAuthSucceed -= OnAuthenticationSucceed;
        }

        _subscribed = authenticator;
        authenticator.OnAuthSucceed += OnAuthenticationSucceed;
    }
}
