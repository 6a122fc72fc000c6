using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay.CameraSystem;

/// <summary>
/// Until the match presentation takes it over: when the local character spawns, the view goes to it (the
/// player camera and the ears) and the minimap follows it. The level setup puts it among the level's modules.
/// </summary>
public class PlayerViewStandIn : LevelZorrelModule
{
    private ILocalPlayerManager? _localPlayerManager;
    private Action<IPlayerCharacter>? _onSpawned;

    /// <summary>The minimap camera to point at the character (scene data).</summary>
    public MinimapCamera? MinimapCamera { get; set; }

    public override void Spawned()
    {
        _localPlayerManager = DependencyManager.Instance?.ConnectionManager?.Runner?.GetComponent<ILocalPlayerManager>();
        if (_localPlayerManager is null)
        {
            return;
        }

        _onSpawned ??= CharacterSpawned;
        _localPlayerManager.OnPlayerCharacterSpawned += _onSpawned;
        if (_localPlayerManager.LocalPlayerCharacter is { } existing)
        {
            CharacterSpawned(existing);
        }
    }

    protected override void OnDestroy()
    {
        if (_localPlayerManager is not null && _onSpawned is not null)
        {
            _localPlayerManager.OnPlayerCharacterSpawned -= _onSpawned;
        }
    }

    private void CharacterSpawned(IPlayerCharacter character)
    {
        PlayerCameraSpawner.SpawnPlayerCamera(World, character);
        MinimapCamera?.LocalPlayerSpawned(character);
    }
}
