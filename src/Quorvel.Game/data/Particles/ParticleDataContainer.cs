using Quorvel.Engine.Assets;

namespace Quorvel.Data.Particle;

/// <summary>Every visual effect.</summary>
public sealed class ParticleDataContainer : DataContainer<ParticleData>
{
    /// <summary>Starts the template name of an effect defined as data that names no template of its own.</summary>
    public const string EffectTemplatePrefix = "Effect ";

    public override void ResolveReferences(AssetResolveContext context)
    {
        base.ResolveReferences(context);
        foreach (var particle in _datas)
        {
            particle._hash ??= string.Empty;
            particle._effects ??= string.Empty;
            if (particle._emitter is null)
            {
                continue;
            }

            if (particle._effects.Length == 0)
            {
                particle._effects = EffectTemplatePrefix + particle._hash;
            }

            // A flawed emitter still plays (the emitter clamps what it must); the report says what to fix.
            foreach (var problem in particle._emitter.Validate())
            {
                context.Error($"effect '{particle._hash}': {problem}");
            }
        }
    }
}
