using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>
/// Holds the part of the display that shows only while the local character lives: its canvas object, the
/// parts told when it is switched, the vitals and the minimap frame.
/// </summary>
public sealed class GUIStaticInGame : GUIStaticComponent
{
    private readonly List<GUIStaticComponent> _childrens = new(8);

    /// <summary>The in-game canvas object.</summary>
    public GameObject? Canvas { get; set; }

    /// <summary>The parts told when the in-game canvas is switched, in order.</summary>
    public List<GUIStaticComponent> Childrens => _childrens;

    public GUIStaticStats? Stats { get; set; }

    public GUIMinimap? Minimap { get; set; }

    /// <summary>Tells every child, in order, that the in-game canvas was switched.</summary>
    public void InvokeOnEnableChildren(bool enable)
    {
        foreach (var child in _childrens)
        {
            child.OnEnabled(enable);
        }
    }

    /// <summary>Shows or hides the vitals' object.</summary>
    public void EnablePlayerStats(bool enable) => Stats?.GameObject.SetActive(enable);
}
