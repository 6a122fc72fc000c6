using System.Numerics;
using System.Text;
using Dunmarrow.SimulationTimer;
using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// A short text floating over a point of the world: <see cref="EnableText"/> shows it there and restarts its
/// lifetime, so a caller that calls every frame keeps it up; it hides once the lifetime runs out. The text
/// lives on its own world-space canvas, which sits on the given point.
/// </summary>
public abstract class UIWorldSpace : Component, IZorrelModule, IUIWorldSpace
{
    private SimulationTimer _textLifetimeTimer;

    /// <summary>The world-space canvas the text is drawn on.</summary>
    public UICanvas? MainCanvas { get; set; }

    public UIText? InteractedText { get; set; }

    /// <summary>The object shown with the text (its plate); the text's own object when none is set.</summary>
    public GameObject? TextObject { get; set; }

    public Vector2 WorldSpacePosition { get; private set; }

    /// <summary>The text is showing and follows its point.</summary>
    public bool UpdateText { get; private set; }

    /// <summary>Seconds the text stays after the last call.</summary>
    public virtual float TextLifetime => 2f;

    public virtual void RegisterToDependency()
    {
    }

    public virtual void Spawned()
    {
    }

    public virtual void EnableText(Vector2 worldSpacePosition, StringBuilder text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _textLifetimeTimer = SimulationTimer.CreateFromSeconds(TextLifetime);
        WorldSpacePosition = worldSpacePosition;
        if (InteractedText is not null)
        {
            InteractedText.SetText(text);
        }

        (TextObject ?? InteractedText?.GameObject)?.SetActive(true);

        UpdateText = true;
        Place();
    }

    public virtual void DisableText()
    {
        UpdateText = false;
        (TextObject ?? InteractedText?.GameObject)?.SetActive(false);
        _textLifetimeTimer = SimulationTimer.None;
    }

    protected override void LateUpdate()
    {
        if (UpdateText)
        {
            Place();
        }

        if (_textLifetimeTimer.IsExpired())
        {
            DisableText();
        }
    }

    protected override void OnDestroy()
    {
        // The canvas stands on its own root object; it goes with the text it carries.
        if (MainCanvas is { IsAlive: true } canvas && canvas.GameObject != GameObject)
        {
            canvas.GameObject.Destroy();
        }
    }

    private void Place()
    {
        if (MainCanvas is not null)
        {
            MainCanvas.WorldPosition = WorldSpacePosition;
        }
    }
}
