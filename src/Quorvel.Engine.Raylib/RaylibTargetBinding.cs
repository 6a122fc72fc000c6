using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib;

/// <summary>
/// Which picture Raylib draws into now: the window or a render texture. Raylib's texture mode does not nest
/// (ending it always returns to the window), so every switch goes through here and passes that step
/// away and come back can restore the picture they interrupted.
/// </summary>
internal sealed class RaylibTargetBinding
{
    /// <summary>The render texture drawn into; an id of 0 means the window.</summary>
    public RenderTexture2D Current { get; private set; }

    public int Width => Current.Id != 0 ? Current.Texture.Width : GetScreenWidth();

    public int Height => Current.Id != 0 ? Current.Texture.Height : GetScreenHeight();

    public void Bind(RenderTexture2D target)
    {
        if (Current.Id != 0)
            EndTextureMode();
        Current = target;
        if (target.Id != 0)
            BeginTextureMode(target);
    }

    public void BindScreen() => Bind(default);
}
