using Quorvel.Engine;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Tests.Core;
using Quorvel.UI;

namespace Quorvel.Tests.UI;

/// <summary>A world for one screen of the menus: a 1280x720 null screen, virtual input, an event system and the menus' widgets on a canvas.</summary>
internal sealed class MenuTestWorld : IDisposable
{
    public const float FRAME = 1f / 60f;

    private readonly TempDataFolder _data = new();

    public MenuTestWorld()
    {
        World.Input.Backend = Input;
        Widgets = new MenuWidgets(World);
        Events = Widgets.Builder.EventSystem();
        Canvas = Widgets.Canvas("Test Canvas", 0);
    }

    public World World => _data.World;

    public string DataPath => _data.Path;

    public VirtualInputBackend Input { get; } = new();

    public MenuWidgets Widgets { get; }

    public EventSystem Events { get; }

    public UICanvas Canvas { get; }

    /// <summary>Runs frames of <see cref="FRAME"/> for about <paramref name="seconds"/> of unscaled time (at least one).</summary>
    public void Run(float seconds)
    {
        var frames = Math.Max(1, (int)MathF.Round(seconds / FRAME));
        for (var i = 0; i < frames; i++)
        {
            World.Frame(FRAME);
        }
    }

    public void Dispose() => _data.Dispose();
}
