using Quorvel.Enum;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>
/// Sits with the standard match manager and ticks through the last seconds of the match: one tick each at
/// the ending threshold E and every second below it down to 1, once per match-manager life.
/// </summary>
public sealed class StandardVisual : SimulationBehaviour
{
    private bool _started;

    /// <summary>The standard match manager whose countdown this follows.</summary>
    public IMatchManager? Standard { get; set; }

    public UISound SfxTick { get; set; } = new("countdown_tick");

    public MatchCountdownSFXConfig PlaySfxConfig { get; set; } = new();

    /// <summary>Ticks still to play.</summary>
    public int PlaySfxCount { get; private set; }

    public override void Render()
    {
        if (!_started)
        {
            _started = true;
            PlaySfxCount = PlaySfxConfig.GameEndingPlaySfxAtTime;
        }

        if (Runner is { IsResimulation: true } || Standard is not { GameStatus: GameStatus.GameStarted or GameStatus.GameEnded } match)
        {
            return;
        }

        // A stopped countdown reads 0; it is no last second and would otherwise fire every tick left at once.
        var remaining = match.GetRemainingMatchTime();
        if (remaining > 0 && PlaySfxCount >= remaining && PlaySfxCount > 0 && PlaySfxConfig.GameEndingPlaySfxAtTime >= remaining)
        {
            SfxTick.Play();
            PlaySfxCount--;
        }
    }

    protected override void Start()
    {
        _started = true;
        PlaySfxCount = PlaySfxConfig.GameEndingPlaySfxAtTime;
    }
}
