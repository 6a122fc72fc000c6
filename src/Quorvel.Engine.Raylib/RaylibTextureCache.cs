/*
 * Maps texture handles from the registry to GPU textures held in an array indexed by handle id.
 * Lookups all pass through TryGetSlot, which loads an unloaded slot, brings a stale one up to date
 * by comparing version numbers, and hands back a copy of the result. A slot holds a texture read
 * from a file, one uploaded from registry pixels, or a render texture; only the last two are
 * checked for changes. The cache owns the GPU objects in its loaded slots until Dispose releases
 * them, so callers should not unload what they receive.
 */
using Quorvel.Engine.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// GPU textures behind the registry's handles, loaded on first use and re-uploaded when generated pixels
/// change. Render textures are made at their registered size and made again when it changes; their
/// pictures are stored bottom-up, which <see cref="TryGet(TextureHandle, out Texture2D, out bool)"/> reports.
/// </summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    private static readonly Logger s_log = Log.For<RaylibRenderBackend>();
    private readonly RenderAssets _assets;
    private Slot[] _slots = new Slot[64];

    public RaylibTextureCache(RenderAssets assets) => _assets = assets;

    /// <summary>The texture behind a handle; false when the handle is unknown or its file could not be loaded.</summary>
    public bool TryGet(TextureHandle handle, out Texture2D texture) => TryGet(handle, out texture, out _);

    /// <summary>As <see cref="TryGet(TextureHandle, out Texture2D)"/>; <paramref name="bottomUp"/> is true for render textures.</summary>
    public bool TryGet(TextureHandle handle, out Texture2D texture, out bool bottomUp)
    {
        bottomUp = false;
        if (!TryGetSlot(handle, out Slot slot))
        {
            texture = default;
            return false;
        }
        bottomUp = slot.IsTarget;
        // A render texture's colour picture belongs to its target, so it is handed out from there
        // and released only along with the target.
        texture = slot.IsTarget ? slot.Target.Texture : slot.Texture;
        return true;
    }

    /// <summary>The render texture behind a handle made with <see cref="RenderAssets.CreateRenderTexture"/>.</summary>
    public bool TryGetTarget(TextureHandle handle, out RenderTexture2D target)
    {
        target = default;
        // Asking the registry first means that an ordinary texture is rejected here without being
        // loaded.
        if (!_assets.IsRenderTexture(handle) || !TryGetSlot(handle, out Slot slot) || !slot.IsTarget)
            return false;
        target = slot.Target;
        return true;
    }

    private bool TryGetSlot(TextureHandle handle, out Slot result)
    {
        result = default;
        if (!_assets.Contains(handle))
            return false;
        // Growth comes before the ref below is taken, since a ref into the old array would miss
        // later writes. With 64 slots, id 64 grows the array to 128, while id 300 grows it to 301.
        if (handle.Id >= _slots.Length)
            Array.Resize(ref _slots, Math.Max(_slots.Length * 2, handle.Id + 1));
        ref Slot slot = ref _slots[handle.Id];
        // A failed slot matches no case, so a bad file is reported once and not retried on each
        // draw.
        switch (slot.State)
        {
            case SlotState.Unloaded:
                Load(handle, ref slot);
                break;
            case SlotState.Loaded when slot.IsTarget && slot.Version != _assets.GetTextureVersion(handle):
                UnloadRenderTexture(slot.Target);
                LoadTarget(handle, ref slot);
                break;
            case SlotState.Loaded when slot.Generated && slot.Version != _assets.GetTextureVersion(handle):
                Refresh(handle, ref slot);
                break;
        }
        // Copied after the switch, so the caller sees a texture that was just replaced.
        result = slot;
        return slot.State == SlotState.Loaded;
    }

    private void LoadTarget(TextureHandle handle, ref Slot slot)
    {
        slot.IsTarget = true;
        slot.Version = _assets.GetTextureVersion(handle);
        _assets.TryGetTextureSize(handle, out int width, out int height);
        RenderTexture2D target = LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            s_log.Warning($"render texture '{_assets.GetTextureName(handle)}' ({width}x{height}) could not be made");
            // When a remake fails, the old target is already unloaded; the Failed state keeps
            // Dispose from unloading it again.
            slot.State = SlotState.Failed;
            return;
        }
        // Set on each remake, because a new texture starts with Raylib's default filter.
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        slot.Target = target;
        slot.State = SlotState.Loaded;
    }

    private void Load(TextureHandle handle, ref Slot slot)
    {
        if (_assets.IsRenderTexture(handle))
        {
            LoadTarget(handle, ref slot);
            return;
        }
        string? path = _assets.GetTexturePath(handle);
        // No path means that the pixels live in the registry, so the slot is marked for version
        // checks.
        if (path is null)
        {
            slot.Generated = true;
            slot.Texture = Upload(handle);
            slot.Version = _assets.GetTextureVersion(handle);
            slot.State = SlotState.Loaded;
            return;
        }
        if (!File.Exists(path))
        {
            s_log.Warning($"texture file not found: {path}");
            slot.State = SlotState.Failed;
            return;
        }
        Texture2D texture = LoadTexture(path);
        if (texture.Id == 0)
        {
            s_log.Warning($"texture could not be loaded: {path}");
            slot.State = SlotState.Failed;
            return;
        }
        slot.Texture = texture;
        slot.State = SlotState.Loaded;
        // A file's size is known only once it is decoded, so it is reported back to the registry
        // here.
        _assets.SetTextureSize(handle, texture.Width, texture.Height);
    }

    private void Refresh(TextureHandle handle, ref Slot slot)
    {
        ReadOnlySpan<Quorvel.Engine.Drawing.Color> pixels = _assets.GetTexturePixels(handle);
        _assets.TryGetTextureSize(handle, out int width, out int height);
        // UpdateTexture overwrites existing storage and cannot resize it, so a 32x32 texture whose
        // pixels become 64x32 is released and uploaded anew.
        if (width == slot.Texture.Width && height == slot.Texture.Height)
        {
            fixed (Quorvel.Engine.Drawing.Color* data = pixels)
                UpdateTexture(slot.Texture, data);
        }
        else
        {
            UnloadTexture(slot.Texture);
            slot.Texture = Upload(handle);
        }
        slot.Version = _assets.GetTextureVersion(handle);
    }

    private Texture2D Upload(TextureHandle handle)
    {
        ReadOnlySpan<Quorvel.Engine.Drawing.Color> pixels = _assets.GetTexturePixels(handle);
        _assets.TryGetTextureSize(handle, out int width, out int height);
        fixed (Quorvel.Engine.Drawing.Color* data = pixels)
        {
            // The image only borrows the pinned pixels for the upload, so it must not be passed to
            // UnloadImage, which would free managed memory.
            var image = new Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return LoadTextureFromImage(image);
        }
    }

    /// <summary>
    /// Must run while Raylib's window and its graphics context still exist. Clearing each slot
    /// makes a second call release nothing.
    /// </summary>
    public void Dispose()
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            if (_slots[i].State == SlotState.Loaded && _slots[i].IsTarget)
                UnloadRenderTexture(_slots[i].Target);
            else if (_slots[i].State == SlotState.Loaded)
                UnloadTexture(_slots[i].Texture);
            _slots[i] = default;
        }
    }

    /// <summary>
    /// Unloaded stays first: its value of zero is what new and cleared array elements hold.
    /// </summary>
    private enum SlotState : byte { Unloaded, Loaded, Failed }

    private struct Slot
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        /// <summary>
        /// Registry version last uploaded or sized for; left at zero and not compared for file
        /// textures.
        /// </summary>
        public int Version;
        public bool IsTarget;
        public SlotState State;
        public bool Generated;
    }
}
