using Dunmarrow.ScreenResolution;

namespace Quorvel.Program;

/// <summary>
/// The screen the game's display settings talk to. It exists before the window does (the boot reads the
/// settings first), so it forwards to whatever window is attached and remembers the wish until then.
/// </summary>
internal sealed class ProgramScreen : IScreenDisplay
{
    private int _width;
    private int _height;
    private bool _fullScreen;
    private bool _pending;

    public ProgramScreen(int width, int height)
    {
        _width = width;
        _height = height;
    }

    public Func<int>? WidthSource { get; set; }

    public Func<int>? HeightSource { get; set; }

    public Func<bool>? FullScreenSource { get; set; }

    public Action<int, int, bool>? Apply { get; set; }

    public int Width => WidthSource?.Invoke() ?? _width;

    public int Height => HeightSource?.Invoke() ?? _height;

    public bool FullScreen => FullScreenSource?.Invoke() ?? _fullScreen;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        _width = width;
        _height = height;
        _fullScreen = fullScreen;
        _pending = Apply is null;
        Apply?.Invoke(width, height, fullScreen);
    }

    /// <summary>Applies what was asked for before the window existed, if anything was.</summary>
    public void ApplyPending()
    {
        if (_pending && Apply is not null)
        {
            _pending = false;
            Apply(_width, _height, _fullScreen);
        }
    }
}
