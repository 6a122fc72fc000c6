using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Engine.UI;
using Quorvel.Framework;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// The map-style spawn button: one button over the player's team's main spawn, placed where the gameplay
/// camera shows it, with the respawn seconds; a press asks for the main respawn at once (the authority checks
/// it). The screen's own spawn button is the usual way in, so this one stays hidden until someone places it
/// with <see cref="UpdateSpawnUI"/>.
/// </summary>
public sealed class UIPlayerSpawning : GUIPrespawnedComponent
{
    public const string SPAWN_SFX = "affirmative_2";

    private Action? _onPressed;

    /// <summary>Where the button is made.</summary>
    public Transform? SpawnRequestSlot { get; set; }

    /// <summary>Makes the button under the slot it is given (the button's template).</summary>
    public Func<Transform, ButtonSpawnUI>? SpawnRequestPrefab { get; set; }

    public UIImage? SelectedButtonSpawnOuter { get; set; }

    public ButtonSpawnUI? SpawnRequestUI { get; private set; }

    public ICameraController? CameraController { get; private set; }

    /// <summary>How many spawn requests the button sent.</summary>
    public int SentRequests { get; private set; }

    public override void Initialized()
    {
        CameraController = DependencyManager.Instance?.CameraController;
        if (SpawnRequestPrefab is null || SpawnRequestSlot is null)
        {
            return;
        }

        SpawnRequestUI = SpawnRequestPrefab(SpawnRequestSlot);
        SpawnRequestUI.GameObject.SetActive(false);
        Runner?.AddGlobal(SpawnRequestUI);
    }

    /// <summary>Shows the button for <paramref name="localPlayer"/> over the team's main spawn and makes its press ask for the respawn.</summary>
    public void UpdateSpawnUI(IRoomPlayer localPlayer)
    {
        ArgumentNullException.ThrowIfNull(localPlayer);
        if (SpawnRequestUI is not { } button)
        {
            return;
        }

        button.RemoveAllClickHandlers();
        button.GameObject.SetActive(true);
        button.Initialize(localPlayer);
        var spawn = SpawnPropertyManager?.GetMainSpawn(localPlayer.Team);
        if (spawn is null || spawn.Team != localPlayer.Team)
        {
            return;
        }

        if (CameraController?.Camera is { } camera && button.RectTransform is { } rect)
        {
            var screen = camera.WorldToScreen(spawn.SpawnerPosition);
            // The button was hidden until now, so its own canvas link may not be set yet; the slot's canvas is the same.
            var canvas = rect.Canvas ?? SpawnRequestSlot?.GameObject.GetComponentInParent<UICanvas>();
            var point = canvas is not null ? canvas.ScreenToCanvas(screen) : screen;
            rect.Place(Vector2.Zero, point, rect.SizeDelta, new Vector2(0.5f, 0.5f));
        }

        _onPressed ??= OnPressed;
        button.AddClickHandler(_onPressed);
    }

    /// <summary>Asks the match manager for this machine's main respawn; no check here.</summary>
    public void SpawnPlayer()
    {
        if (MatchManager is { } matchManager && Runner is { } runner)
        {
            SentRequests++;
            matchManager.RPC_MainRespawn(runner.LocalPlayer);
        }
    }

    private void OnPressed()
    {
        SpawnPlayer();
        AudioManager.Current?.PlaySound(SPAWN_SFX);
    }
}
