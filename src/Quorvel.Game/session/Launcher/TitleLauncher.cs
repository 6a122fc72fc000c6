using Dunmarrow.SimulationTimer;
using Quorvel.Boot;
using Quorvel.Engine;

namespace Quorvel.Launcher;

/// <summary>
/// Sits in the title scene: a fixed time after the scene starts it asks <see cref="SceneStart"/> to move on
/// to the menu behind the loading curtain.
/// </summary>
public sealed class TitleLauncher : Component
{
    public const float START_DELAY = 3.0f;

    private SimulationTimer _startTimer;

    /// <summary>The title scene's scene starter (scene data).</summary>
    public SceneStart? SceneStart { get; set; }

    protected override void Start() => _startTimer = SimulationTimer.CreateFromSeconds(START_DELAY);

    protected override void Update()
    {
        if (!_startTimer.IsExpired())
        {
            return;
        }

        _startTimer = SimulationTimer.None;
        InternalStart();
    }

    private void InternalStart() => OnAuthenticationSucceed();

    private void OnAuthenticationSucceed() => SceneStart?.StartLoadScene();
}
