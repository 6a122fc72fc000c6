using Quorvel.Engine.Assets;

namespace Quorvel.Data.Particle;

/// <summary>Every visual effect.</summary>
public sealed class ParticleDataContainer : DataContainer<ParticleData>
{
    public override void ResolveReferences(AssetResolveContext context)
    {
        base.ResolveReferences(context);
        foreach (var particle in _datas)
        {
            particle._hash ??= string.Empty;
            particle._effects ??= string.Empty;
        }
    }
}
