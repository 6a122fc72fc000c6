using System.Numerics;
using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.CameraSystem;
using Quorvel.Gameplay.Player;

namespace Quorvel.Gameplay;

/// <summary>
/// The camera that draws the minimap into a render texture: it keeps itself over a target, the local
/// character once it has spawned, and over the team's spawn before that.
/// </summary>
public class MinimapCamera : ZorrelModule, IMinimapCamera
{
    private Transform? _target;

    public Transform? Target => _target;

    // The match presentation finds it through the locator to point it at each life of the local character.
    public override void RegisterToDependency() => DependencyManager.Register<IMinimapCamera>(this, static (d, m) => d.MinimapCamera = m);

    public override void Spawned()
    {
    }

    public void LocalPlayerSpawned(IPlayerCharacter localPlayer)
    {
        ArgumentNullException.ThrowIfNull(localPlayer);
        _target = localPlayer.Transform;
    }

    public void LookAt(Vector2 point)
    {
        _target = null;
        Transform.Position = point;
    }

    protected override void Update()
    {
        if (_target is { } target && target.GameObject.IsAlive)
        {
            Transform.Position = target.Position;
        }
    }
}
