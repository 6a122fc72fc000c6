namespace Quorvel.Engine.Cameras;

/// <summary>
/// A world's virtual cameras, brains and shake receivers. The render system steps it each rendered frame
/// before the views are taken: virtual cameras follow their targets, brains pick and blend, receivers shake.
/// </summary>
internal sealed class CameraRig
{
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private readonly List<CameraShakeReceiver> _receivers = new();
    private long _sequence;

    public int VirtualCameraCount => _cameras.Count;

    public void Add(VirtualCamera camera)
    {
        camera.ActivationSequence = ++_sequence;
        if (!_cameras.Contains(camera))
            _cameras.Add(camera);
    }

    public void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    public void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain))
            _brains.Add(brain);
    }

    public void Remove(CameraBrain brain) => _brains.Remove(brain);

    public void Add(CameraShakeReceiver receiver)
    {
        if (!_receivers.Contains(receiver))
            _receivers.Add(receiver);
    }

    public void Remove(CameraShakeReceiver receiver) => _receivers.Remove(receiver);

    /// <summary>The enabled virtual camera of highest priority on the channels; the latest enabled wins a tie.</summary>
    public VirtualCamera? Best(uint channelMask)
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            VirtualCamera c = _cameras[i];
            if ((channelMask & (1u << c.Channel)) == 0)
                continue;
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationSequence > best.ActivationSequence))
                best = c;
        }
        return best;
    }

    public bool IsLive(VirtualCamera camera)
    {
        for (int i = 0; i < _brains.Count; i++)
        {
            if (_brains[i].Shows(camera))
                return true;
        }
        return false;
    }

    public void UpdateVirtualCameras(float deltaTime)
    {
        for (int i = 0; i < _cameras.Count; i++)
            _cameras[i].UpdateState(deltaTime);
    }

    public void Update(Time time)
    {
        UpdateVirtualCameras(time.DeltaTime);
        for (int i = 0; i < _brains.Count; i++)
        {
            CameraBrain brain = _brains[i];
            brain.Step(brain.DeltaTime(time), cut: false);
        }
        for (int i = 0; i < _receivers.Count; i++)
            _receivers[i].Step(time.DeltaTime);
    }
}
