/*
 * Shows one character's health at a time: SetProps chooses the character and starts the timer, and
 * Render then polls the health each frame instead of listening for changes. Render also ends the
 * tracking, through DisableProps, once the timer has run out or the character or the runner is
 * gone. Another SetProps call replaces the target and restarts the full duration.
 */
using System.Text;
using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// The health bar of the last character the local player hurt: it shows for 10 s after each hit and follows
/// that character's health, and hides once the time is up or the character is gone.
/// </summary>
public sealed class EnemyHealthBarIndicator : SimulationBehaviour
{
    public const float TRACKING_DURATION = 10f;

    private readonly StringBuilder _text = new(16);
    private TickTimer _trackingTimer;
    private int _shownHealth = int.MinValue;
    private int _shownMax = int.MinValue;

    public UISlider? HealthBar { get; set; }

    public UIText? EnemyHealthText { get; set; }

    public UIText? EnemyNameText { get; set; }

    /// <summary>The object shown while tracking (the bar's own object when none is set).</summary>
    public GameObject? Shown { get; set; }

    public ICharacterHealth? TrackedHealth { get; private set; }

    public bool IsTracking => TrackedHealth is not null;

    public void SetProps(string name, ICharacterHealth health)
    {
        ArgumentNullException.ThrowIfNull(health);
        if (EnemyNameText is not null)
        {
            EnemyNameText.Text = name ?? string.Empty;
        }

        TrackedHealth = health;
        if (HealthBar is not null)
        {
            HealthBar.MaxValue = health.MaxHealth;
            HealthBar.SetValueWithoutNotify(health.Health);
        }

        // The bar does not appear here; the next Render activates it if the timer is running.
        ResetTimer();
    }

    public void ResetTimer()
    {
        if (Runner is { } runner)
        {
            _trackingTimer = TickTimer.CreateFromSeconds(runner, TRACKING_DURATION);
        }
    }

    public void DisableProps()
    {
        TrackedHealth = null;
        (Shown ?? HealthBar?.GameObject)?.SetActive(false);
        HealthBar?.SetValueWithoutNotify(0f);
        // Forgetting the shown numbers makes the next tracking write its text again, even if the
        // values are the same.
        _shownHealth = _shownMax = int.MinValue;
    }

    public override void Render()
    {
        if (TrackedHealth is not { } health || !IsLive(health) || Runner is not { } runner || _trackingTimer.ExpiredOrNotRunning(runner))
        {
            // Also hides an object that is active before any hit, while idle frames with nothing
            // tracked or visible do no work.
            if (TrackedHealth is not null || (Shown ?? HealthBar?.GameObject) is { ActiveSelf: true })
            {
                DisableProps();
            }

            return;
        }

        (Shown ?? HealthBar?.GameObject)?.SetActive(true);
        var current = health.Health;
        var max = health.MaxHealth;
        if (current != _shownHealth || max != _shownMax)
        {
            _shownHealth = current;
            _shownMax = max;
            EnemyHealthText.SetText(_text.Clear().AppendNumber(current).Append(" / ").AppendNumber(max));
        }

        if (HealthBar is not null)
        {
            HealthBar.MaxValue = max;
            HealthBar.SetValueWithoutNotify(current);
        }
    }

    /// <summary>
    /// A destroyed engine component can still be a non-null reference, so IsAlive decides for
    /// those; other implementations count as live.
    /// </summary>
    private static bool IsLive(ICharacterHealth health) => health is not Component component || component.IsAlive;
}
