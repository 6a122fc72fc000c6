using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Util;

namespace Quorvel.Gameplay.Audio;

/// <summary>
/// The scene's ears: follows the transform the player camera follows, or sits at a fixed point (the team's
/// spawn while there is no character). Starts static at the origin.
/// </summary>
public sealed class AudioListenerInstance : SimpleSingleton<AudioListenerInstance>
{
    private static readonly Logger s_log = Log.For<AudioListenerInstance>();

    private AudioListener? _listener;
    private Transform? _target;
    private Vector2 _targetPos;
    private ListenerMode _mode = ListenerMode.Static;

    public ListenerMode Mode => _mode;

    public Transform? Target => _target;

    public Vector2 TargetPosition => _targetPos;

    /// <summary>Follows the target from now on.</summary>
    public void SetTarget(Transform target)
    {
        _target = target;
        _mode = ListenerMode.Dynamic;
    }

    /// <summary>Stays at a point from now on; a component without a listener ignores it.</summary>
    public void SetPosition(Vector2 targetPos)
    {
        if (_listener is null)
        {
            return;
        }

        _targetPos = targetPos;
        _mode = ListenerMode.Static;
    }

    protected override void Awake()
    {
        base.Awake();
        _listener = GetComponent<AudioListener>();
    }

    protected override void Start()
    {
        if (World.Audio is { } audio)
        {
            audio.ListenerVolume = 1f;
        }
    }

    protected override void LateUpdate()
    {
        if (_mode == ListenerMode.Static)
        {
            Transform.Position = _targetPos;
            return;
        }

        if (_target is null || !_target.GameObject.IsAlive)
        {
            s_log.Warning("Target is null while Dynamic Mode!");
            return;
        }

        Transform.Position = _target.Position;
    }
}
