using System.Text;
using Dunmarrow.SimulationTimer;
using Quorvel.Engine.UI;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// One kill-feed line: shown at full strength for its duration, then fading out. A hidden line (alpha 0) also
/// leaves the column, so the lines that show stack without gaps.
/// </summary>
public sealed class UIListingKillfeed : SimulationBehaviour
{
    private SimulationTimer _showTimer;

    public UICanvasGroup? Canvas { get; set; }

    public UIText? Text { get; set; }

    public float FadeDuration { get; private set; } = 2f;

    public bool IsDisabled => Canvas is null || Canvas.Alpha <= 0f;

    public void SetEnable(bool enable)
    {
        if (Canvas is not null)
        {
            Canvas.Alpha = enable ? 1f : 0f;
        }

        GameObject.SetActive(enable);
    }

    public void Set(StringBuilder text, float duration, float fadeDuration)
    {
        Text.SetText(text);
        FadeDuration = fadeDuration;
        if (Canvas is not null)
        {
            Canvas.Alpha = 1f;
        }

        _showTimer = SimulationTimer.CreateFromSeconds(duration);
    }

    /// <summary>Once the line's time is up (or it has none) it fades by the frame time over the fade duration.</summary>
    public void UpdateView(float deltaTime)
    {
        if (Canvas is null || !_showTimer.IsExpiredOrNotRunning())
        {
            return;
        }

        Canvas.Alpha -= FadeDuration > 0f ? deltaTime / FadeDuration : 1f;
        if (Canvas.Alpha <= 0f)
        {
            GameObject.SetActive(false);
        }
    }
}
