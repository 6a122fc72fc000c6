using System.Numerics;
using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Tweens;
using Quorvel.Framework;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Net;
using Quorvel.UI;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The closing sequence of a match on one machine. A player's machine hides the HUD and the panels, moves the
/// level camera to the chosen point and zooms in, plays the result sound, shows the end screen, pulls the
/// camera slowly out and then leaves the session (14.4 s in all). A dedicated server shows nothing: it waits
/// the post-game time, or until its last player has gone, and then ends its session in order, so that the
/// program exits and a supervisor can start the next match instead of keeping a closed session nobody can join.
/// </summary>
public sealed class PostGameManager : ZorrelModule, IPostGameManager
{
    public const float FIRST_ZOOM_SIZE = 12f;
    public const float FIRST_ZOOM_DURATION = 1.8f;
    public const float SECOND_ZOOM_SIZE = 22f;
    public const float SECOND_ZOOM_DURATION = 10f;
    public const float SECOND_ZOOM_WAIT = 12f;
    public const float DELAY = 0.3f;

    /// <summary>Seconds a dedicated server stays in the ended match before it ends its session.</summary>
    public const float HEADLESS_POST_GAME_TIME = 20f;

    private static readonly Logger s_log = Log.For<PostGameManager>();

    /// <summary>Whether this machine is a dedicated server without graphics (the command line's; tests set it).</summary>
    public bool? IsHeadlessOverride { get; set; }

    /// <summary>True while a sequence runs.</summary>
    public bool IsRunning { get; private set; }

    public override void RegisterToDependency() => DependencyManager.Register<IPostGameManager>(this, static (d, m) => d.PostGameManager = m);

    public Task VisualisePostGame(NetworkRunner runner, EndgameResult endgameResult, IReadOnlyList<IGUIMain> guis, IGUIPostGame? postGameGui,
        ICameraController? cameraController, IVirtualCamera? cameraTarget, Vector2 cameraTargetPosition, string? sfx)
    {
        ArgumentNullException.ThrowIfNull(runner);
        ArgumentNullException.ThrowIfNull(guis);
        var headless = IsHeadlessOverride ?? HeadlessUtils.IsHeadlessMode();
        return World.Tasks.Run(() => headless
            ? HeadlessSequence(runner)
            : PlayerSequence(runner, endgameResult, guis, postGameGui, cameraController, cameraTarget, cameraTargetPosition, sfx));
    }

    private async Task HeadlessSequence(NetworkRunner runner)
    {
        IsRunning = true;
        try
        {
            var end = World.Time.TimeAsDouble + HEADLESS_POST_GAME_TIME;
            while (World.Time.TimeAsDouble < end && runner.IsAlive && runner.IsRunning && runner.ActivePlayers.Count > 0)
            {
                await World.Tasks.NextFrame();
            }

            Leave(runner, runner.IsAlive && runner.IsRunning && runner.ActivePlayers.Count == 0 ? "last player has gone" : "post-game time is over");
        }
        finally
        {
            IsRunning = false;
        }
    }

    private async Task PlayerSequence(NetworkRunner runner, EndgameResult result, IReadOnlyList<IGUIMain> guis, IGUIPostGame? postGameGui,
        ICameraController? cameraController, IVirtualCamera? cameraTarget, Vector2 position, string? sfx)
    {
        IsRunning = true;
        try
        {
            foreach (var gui in guis)
            {
                gui?.EnableCanvas(false);
            }

            if (cameraTarget is not null)
            {
                cameraController?.SetCamera(cameraTarget, position);
                _ = TweenLens(cameraTarget, FIRST_ZOOM_SIZE, FIRST_ZOOM_DURATION);
            }

            await World.Tasks.Delay(FIRST_ZOOM_DURATION);
            if (!string.IsNullOrEmpty(sfx))
            {
                AudioManager.Current?.PlaySound(sfx);
            }

            await World.Tasks.Delay(DELAY);
            postGameGui?.EndGameUI(result);
            await World.Tasks.Delay(DELAY);
            if (cameraTarget is not null)
            {
                _ = TweenLens(cameraTarget, SECOND_ZOOM_SIZE, SECOND_ZOOM_DURATION);
            }

            await World.Tasks.Delay(SECOND_ZOOM_WAIT);
            Leave(runner, "post-game sequence is over");
        }
        finally
        {
            IsRunning = false;
        }
    }

    /// <summary>The lens size eased out (quadratic) from where it is to <paramref name="to"/>.</summary>
    private async Task TweenLens(IVirtualCamera target, float to, float duration)
    {
        var lens = target.Camera;
        var from = lens.OrthographicSize;
        var start = World.Time.TimeAsDouble;
        while (lens.IsAlive)
        {
            var t = (float)Math.Clamp((World.Time.TimeAsDouble - start) / duration, 0d, 1d);
            lens.OrthographicSize = from + ((to - from) * Easing.Evaluate(Ease.OutQuad, t));
            if (t >= 1f)
            {
                return;
            }

            await World.Tasks.NextFrame();
        }
    }

    private static void Leave(NetworkRunner runner, string why)
    {
        if (runner.IsAlive && runner.IsRunning && !runner.IsShutdown)
        {
            s_log.Info("Leaving the session: the " + why);
            runner.Shutdown(true, ShutdownReason.Ok);
        }
    }
}
