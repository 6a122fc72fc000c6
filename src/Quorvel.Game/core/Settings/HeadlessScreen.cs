namespace Dunmarrow.ScreenResolution;

/// <summary>The screen of a run without a window: it has a size and remembers what it was asked to become.</summary>
public sealed class HeadlessScreen : IScreenDisplay
{
    public HeadlessScreen(int width = 1920, int height = 1080)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool FullScreen { get; private set; }

    /// <summary>How many times a resolution was set (0 when none was).</summary>
    public int ResolutionChanges { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        Width = width;
        Height = height;
        FullScreen = fullScreen;
        ResolutionChanges++;
    }
}
