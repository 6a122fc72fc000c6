using Quorvel.Engine;

/// <summary>Switches its object off a while after each time it is switched on.</summary>
public class AutoDisableObject : Component
{
    private float _elapsed;
    private bool _armed;

    /// <summary>Seconds the object stays on.</summary>
    public float Lifetime { get; set; } = 2f;

    public void DisableObject() => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _armed = true;
    }

    protected override void Update()
    {
        if (!_armed)
        {
            return;
        }

        // The lifetime is read each frame, so a value set right after the object came on still counts.
        _elapsed += World.Time.DeltaTime;
        if (_elapsed >= Lifetime)
        {
            _armed = false;
            DisableObject();
        }
    }
}
