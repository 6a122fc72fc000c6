namespace Quorvel.Engine.Particles;

/// <summary>Whether live particles stay where they were born or move with the emitter.</summary>
public enum ParticleSpace : byte
{
    World,
    Local,
}
