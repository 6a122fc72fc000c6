using Quorvel.Engine.Assets;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Particles;

/// <summary>
/// Advances a world's particle emitters once a frame in the Render stage at <see cref="StepOrder"/> (after the
/// animators, before renderers submit), so that an emitter following a moving object emits from where the
/// object is drawn. Emitters off screen still advance, so an effect looks right when it comes into view.
/// </summary>
public sealed class ParticleSimulation
{
    /// <summary>Order in the Render stage at which emitters advance.</summary>
    public const int StepOrder = -40;

    private const int GlowSize = 32;

    private readonly World _world;
    private readonly List<ParticleEmitter?> _emitters = new();
    private readonly Dictionary<string, TextureHandle> _sprites = new(StringComparer.Ordinal);
    private TextureHandle _glow;
    private string? _contentRoot;
    private int _holes;

    internal ParticleSimulation(World world)
    {
        _world = world;
        world.Stages.Add(FrameStage.Render, StepOrder, Step);
    }

    /// <summary>The folder sprite paths of definitions are relative to (the shipped content unless set).</summary>
    public string ContentRoot
    {
        get => _contentRoot ??= AssetLoader.DefaultContentRoot();
        set => _contentRoot = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Emitters that are active and enabled.</summary>
    public int Count => _emitters.Count - _holes;

    /// <summary>Particles alive in every emitter after the last step.</summary>
    public int LiveParticles { get; private set; }

    /// <summary>A soft white disc, made once per world, for glowing particles.</summary>
    public TextureHandle GlowTexture
    {
        get
        {
            if (_glow.IsValid)
                return _glow;
            var pixels = new Color[GlowSize * GlowSize];
            float half = GlowSize / 2f;
            for (int y = 0; y < GlowSize; y++)
            {
                for (int x = 0; x < GlowSize; x++)
                {
                    float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                    // A solid core inside a third of the radius, then a smooth fall to nothing at the edge.
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    float t = Math.Clamp((1f - d) / (2f / 3f), 0f, 1f);
                    float alpha = t * t * (3f - 2f * t);
                    pixels[y * GlowSize + x] = new Color(255, 255, 255, (byte)MathF.Round(alpha * 255f));
                }
            }
            _glow = _world.Rendering.Assets.CreateTexture("particles/glow", GlowSize, GlowSize, pixels);
            return _glow;
        }
    }

    /// <summary>The texture of a definition's sprite path (registered once); none for a path outside the content folder.</summary>
    public TextureHandle SpriteTexture(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return default;
        if (_sprites.TryGetValue(path, out TextureHandle handle))
            return handle;
        string root = Path.GetFullPath(ContentRoot);
        string full = Path.GetFullPath(Path.Combine(root, path));
        if (Path.IsPathRooted(path) || !full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Error($"[{nameof(ParticleSimulation)}]: the sprite '{path}' is not inside the content folder; drawing a glow instead");
            handle = default;
        }
        else
        {
            handle = _world.Rendering.Assets.RegisterTexture(full);
        }
        _sprites[path] = handle;
        return handle;
    }

    internal void Add(ParticleEmitter emitter)
    {
        if (emitter.SimulationSlot >= 0)
            return;
        emitter.SimulationSlot = _emitters.Count;
        _emitters.Add(emitter);
    }

    internal void Remove(ParticleEmitter emitter)
    {
        int slot = emitter.SimulationSlot;
        if (slot < 0 || slot >= _emitters.Count || !ReferenceEquals(_emitters[slot], emitter))
            return;
        _emitters[slot] = null;
        emitter.SimulationSlot = -1;
        _holes++;
    }

    private void Step()
    {
        float scaled = _world.Time.DeltaTime;
        float unscaled = _world.Time.UnscaledDeltaTime;
        int count = _emitters.Count;
        int live = 0;
        for (int i = 0; i < count; i++)
        {
            ParticleEmitter? e = _emitters[i];
            if (e is null)
                continue;
            try
            {
                e.Step(e.UseUnscaledTime ? unscaled : scaled);
                live += e.ParticleCount;
            }
            catch (Exception ex)
            {
                Log.Error($"[{nameof(ParticleEmitter)}]: step failed on '{e.Name}': {ex}");
            }
        }
        LiveParticles = live;
        if (_holes > 0)
            Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _emitters.Count; read++)
        {
            ParticleEmitter? e = _emitters[read];
            if (e is null)
                continue;
            e.SimulationSlot = write;
            _emitters[write++] = e;
        }
        _emitters.RemoveRange(write, _emitters.Count - write);
        _holes = 0;
    }
}
