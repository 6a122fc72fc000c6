using System.Numerics;
using Quorvel.Engine.Drawing;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// On the owner's peer: while an aiming stick is deflected, a line from the character along its aim shows
/// where it will strike or shoot; with the mouse the cursor itself is the aim and no line shows.
/// </summary>
public class PlayerLookDirectionDrawer : NetworkBehaviour
{
    private const float MIN_AIM_SQR = 1e-10f;

    private IPlayerInputProvider? _inputProvider;

    public PlayerController? PlayerController { get; set; }

    /// <summary>The line (template data).</summary>
    public LineRenderer? Drawer { get; set; }

    public float DrawLength { get; set; } = 1.5f;

    /// <summary>The aim to read in place of the input provider's (tests).</summary>
    public Func<Vector2>? AimOverride { get; set; }

    public bool IsDrawing => Drawer is { Enabled: true };

    public void Enable(bool enabled)
    {
        if (Drawer is { } drawer)
        {
            drawer.Enabled = enabled;
        }
    }

    public void DeActivateDraw() => Enable(false);

    public void ActiveDraw()
    {
        if (Drawer is not { } drawer || PlayerController is not { } controller)
        {
            return;
        }

        var from = Transform.Position + Const.GameConst.PLAYER_CENTER_OFFSET;
        drawer.SetLine(from, from + (controller.GenericDirection * DrawLength));
        Enable(true);
    }

    public override void Spawned()
    {
        _inputProvider = DependencyManager.Instance?.InputProvider;
        if (Drawer is { } drawer && DependencyManager.Instance?.CameraController is CameraSystem.CameraController { CameraComponent: { } camera })
        {
            drawer.ViewCamera = camera;
        }

        DeActivateDraw();
    }

    public override void Render()
    {
        if (!HasInputAuthority)
        {
            return;
        }

        _inputProvider ??= DependencyManager.Instance?.InputProvider;
        Vector2 aim;
        if (AimOverride is { } read)
        {
            aim = read();
        }
        else if (_inputProvider?.PlayerInput is { } input)
        {
            aim = input.Player.AimDirection.ReadValue<Vector2>();
        }
        else
        {
            return;
        }

        if (aim.LengthSquared() < MIN_AIM_SQR)
        {
            DeActivateDraw();
            return;
        }

        ActiveDraw();
    }
}
