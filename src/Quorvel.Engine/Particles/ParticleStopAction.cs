namespace Quorvel.Engine.Particles;

/// <summary>What an emitter does once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction : byte
{
    None,

    /// <summary>Deactivates its object (a pooled effect then waits, costing nothing, for its next play).</summary>
    Disable,

    Destroy,
}
