using System.Text;
using Quorvel.Engine.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// GPU shaders behind the registry's handles, compiled on first use with Raylib's default vertex stage.
/// A file that is missing or does not compile is reported once and then treated as absent, so the
/// drawing falls back instead of failing every frame. Uniform locations are looked up once per name.
/// </summary>
internal sealed unsafe class RaylibShaderCache : IDisposable
{
    private static readonly Logger s_log = Log.For<RaylibRenderBackend>();
    private readonly RenderAssets _assets;
    private Slot[] _slots = new Slot[8];

    public RaylibShaderCache(RenderAssets assets) => _assets = assets;

    public bool TryGet(ShaderHandle handle, out Shader shader)
    {
        shader = default;
        if (!_assets.Contains(handle))
            return false;
        if (handle.Id >= _slots.Length)
            Array.Resize(ref _slots, Math.Max(_slots.Length * 2, handle.Id + 1));
        ref Slot slot = ref _slots[handle.Id];
        if (slot.State == SlotState.Unloaded)
            Load(handle, ref slot);
        shader = slot.Shader;
        return slot.State == SlotState.Loaded;
    }

    /// <summary>The location of a uniform of a loaded shader (-1 when it has none of that name).</summary>
    public int Location(ShaderHandle handle, string name)
    {
        if (!TryGet(handle, out Shader shader))
            return -1;
        ref Slot slot = ref _slots[handle.Id];
        slot.Locations ??= new Dictionary<string, int>(StringComparer.Ordinal);
        if (!slot.Locations.TryGetValue(name, out int location))
        {
            location = GetShaderLocation(shader, name);
            slot.Locations[name] = location;
        }
        return location;
    }

    private void Load(ShaderHandle handle, ref Slot slot)
    {
        slot.State = SlotState.Failed;
        string? path = _assets.GetShaderPath(handle);
        if (path is null || !File.Exists(path))
        {
            s_log.Warning($"shader file not found: {path}; drawing without it");
            return;
        }
        string code;
        try
        {
            code = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_log.Warning($"shader could not be read: {path} ({e.Message}); drawing without it");
            return;
        }
        byte[] utf8 = new byte[Encoding.UTF8.GetMaxByteCount(code.Length) + 1];
        int length = Encoding.UTF8.GetBytes(code, utf8);
        utf8[length] = 0;
        Shader shader;
        fixed (byte* source = utf8)
            shader = LoadShaderFromMemory(null, (sbyte*)source);
        // Raylib hands back its default program when compiling fails; that is no shader of ours.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            s_log.Warning($"shader did not compile: {path}; drawing without it");
            return;
        }
        slot.Shader = shader;
        slot.State = SlotState.Loaded;
    }

    public void Dispose()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].State == SlotState.Loaded)
                UnloadShader(_slots[i].Shader);
            _slots[i] = default;
        }
    }

    private enum SlotState : byte { Unloaded, Loaded, Failed }

    private struct Slot
    {
        public Shader Shader;
        public SlotState State;
        public Dictionary<string, int>? Locations;
    }
}
