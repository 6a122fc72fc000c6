using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay;

/// <summary>
/// The camera that draws the minimap into a render texture: it keeps itself over a target, the local
/// character once it has spawned.
/// </summary>
public class MinimapCamera : ZorrelModule, IMinimapCamera
{
    private Transform? _target;

    public Transform? Target => _target;

    public override void Spawned()
    {
    }

    public void LocalPlayerSpawned(IPlayerCharacter localPlayer)
    {
        ArgumentNullException.ThrowIfNull(localPlayer);
        _target = localPlayer.Transform;
    }

    protected override void Update()
    {
        if (_target is { } target && target.GameObject.IsAlive)
        {
            Transform.Position = target.Position;
        }
    }
}
