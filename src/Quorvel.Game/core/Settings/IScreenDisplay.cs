namespace Dunmarrow.ScreenResolution;

/// <summary>The screen the game shows on: its current size and a way to change it.</summary>
public interface IScreenDisplay
{
    int Width { get; }

    int Height { get; }

    bool FullScreen { get; }

    void SetResolution(int width, int height, bool fullScreen);
}
