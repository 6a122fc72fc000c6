using Quorvel.Engine;

/// <summary>A component of the earlier prototype whose start and per-frame hooks are empty.</summary>
public class NewBehaviourScript : Component
{
    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
