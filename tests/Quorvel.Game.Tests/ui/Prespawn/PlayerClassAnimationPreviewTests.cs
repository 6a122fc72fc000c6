/*
 * Steps a world frame by frame and records the swings that the class preview plays, to check their
 * times, combo steps and triggers. The constructor points the static SimulationClock at the
 * world's time and adds the preview; the swing tests give it a tool and call Run, which spots a
 * swing by a change of PlayedCount. Times are compared through SwingComparer, since a swing is
 * seen only at a frame. Dispose sets the clock back to a constant 0 before the world goes.
 */
using Dunmarrow.SimulationTimer;
using Quorvel.Data.Tool;
using Quorvel.Engine;
using Quorvel.Enum;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Prespawn;

/// <summary>
/// The class preview's timing on the game clock: two swings one second apart, a two-second pause, again; a
/// new weapon swings on the next frame even inside the pause; the trigger each weapon kind fires.
/// </summary>
public sealed class PlayerClassAnimationPreviewTests : IDisposable
{
    private const float FRAME = 1f / 60f;

    private readonly World _world = new(new WorldOptions { Name = "preview" });
    private readonly PlayerClassAnimationPreview _preview;

    public PlayerClassAnimationPreviewTests()
    {
        SimulationClock.Use(_world.Time);
        _preview = _world.CreateGameObject("Preview").AddComponent<PlayerClassAnimationPreview>();
    }

    public void Dispose()
    {
        SimulationClock.Use(static () => 0f);
        _world.Dispose();
    }

    [Fact]
    public void ASwordSwingsTwiceASecondApartThenPausesTwoSecondsAndStartsAgainAtComboZero()
    {
        _preview.SetTool(Tool(ToolType.Sword));

        // One cycle lasts three seconds, one between the swings and two of pause, so 7.5 seconds
        // hold the swings at 0, 1, 3, 4, 6 and 7.
        var swings = Run(seconds: 7.5f);

        Assert.Equal([(0f, 0), (1f, 1), (3f, 0), (4f, 1), (6f, 0), (7f, 1)], swings.Select(s => (s.At, s.Combo)).ToArray(), new SwingComparer());
        Assert.All(swings, s => Assert.Equal(PlayerClassAnimationPreview.SWORD, s.Trigger));
    }

    [Theory]
    [InlineData(ToolType.Sword, "Sword")]
    [InlineData(ToolType.Battleaxe, "Battleaxe")]
    [InlineData(ToolType.Dagger, "Dagger")]
    [InlineData(ToolType.Spear, "Spear")]
    [InlineData(ToolType.Ranged, "IsBowCharging")]
    [InlineData(ToolType.Staff_Fire, "Staff_F_Fire")]
    [InlineData(ToolType.Staff_Lightning, "Staff_L_Fire")]
    public void EachWeaponKindFiresItsOwnAnimatorParameter(ToolType type, string parameter)
    {
        _preview.SetTool(Tool(type));

        var swings = Run(seconds: 1.5f);

        Assert.Equal(2, swings.Count);
        Assert.All(swings, s => Assert.Equal(Quorvel.Engine.Animation.AnimatorHash.StringToHash(parameter), s.Trigger));
    }

    [Fact]
    public void ASpearAlwaysPlaysItsFirstCombo()
    {
        _preview.SetTool(Tool(ToolType.Spear));

        var swings = Run(seconds: 4.5f);

        Assert.Equal(4, swings.Count);
        Assert.All(swings, s => Assert.Equal(0, s.Combo));
    }

    [Fact]
    public void ANewWeaponSwingsOnTheNextFrameEvenInThePauseAndKeepsTheComboStep()
    {
        _preview.SetTool(Tool(ToolType.Sword));
        // After 1.5 seconds both swings are done and the index is back at 0; without a new tool
        // the next swing would come at 3 seconds.
        Run(seconds: 1.5f);
        Assert.Equal(0, _preview.AnimationPlayIndex);

        _preview.SetTool(Tool(ToolType.Battleaxe));
        var swings = Run(seconds: FRAME);

        var swing = Assert.Single(swings);
        Assert.Equal(PlayerClassAnimationPreview.BATTLEAXE, swing.Trigger);
        Assert.Equal(0, swing.Combo);
    }

    [Theory]
    [InlineData(ToolType.Gathering)]
    [InlineData(ToolType.None)]
    public void AToolWithoutAnAttackFiresNothingButKeepsTheRhythm(ToolType type)
    {
        // None becomes a null tool. Both cases still raise PlayedCount on schedule, with trigger
        // 0, which is how Run can see them.
        _preview.SetTool(type == ToolType.None ? null : Tool(type));

        var swings = Run(seconds: 4.5f);

        Assert.Equal([0f, 1f, 3f, 4f], swings.Select(s => s.At).ToArray(), new SwingComparer());
        Assert.All(swings, s => Assert.Equal(0, s.Trigger));
    }

    [Fact]
    public void TheCameraKeepsItsViewHeightAndFollowsTheScreensVisibility()
    {
        var camera = _world.CreateGameObject("Camera").AddComponent<Quorvel.Engine.Drawing.CameraComponent>();
        var preview = _world.CreateGameObject("Framed").AddComponent<PlayerClassAnimationPreview>();
        preview.Camera = camera;
        preview.DefaultOrthographicSize = 1.4f;
        _world.Frame(FRAME);

        preview.EnableCamera(false);
        // Holds the camera's Enabled value while the screen is hidden, so false is the wanted
        // result.
        var hidden = camera.Enabled;
        preview.EnableCamera(true);

        Assert.Equal(1.4f, camera.OrthographicSize);
        Assert.False(hidden);
        Assert.True(camera.Enabled);
    }

    /// <summary>
    /// A melee combo serves for each kind, ranged and staffs included; just the type is set, so the
    /// trigger follows from that.
    /// </summary>
    private static CustomMeleeCombo Tool(ToolType type) => new() { _toolType = type };

    /// <summary>Runs frames for <paramref name="seconds"/> and lists each swing with its time from the start, its combo step and trigger.</summary>
    private List<(float At, int Combo, int Trigger)> Run(float seconds)
    {
        var swings = new List<(float, int, int)>();
        var start = _world.Time.TimeSeconds;
        // Rounded, because the division can land just under a whole number and a plain cast would
        // then drop a frame.
        var frames = (int)MathF.Round(seconds / FRAME);
        for (var i = 0; i < frames; i++)
        {
            var played = _preview.PlayedCount;
            _world.Frame(FRAME);
            if (_preview.PlayedCount != played)
            {
                // The clock has already moved past the frame, so one frame is taken off and a
                // swing in the first frame counts as 0.
                swings.Add((SimulationClock.Now - start - FRAME, _preview.LastCombo, _preview.LastTrigger));
            }
        }

        return swings;
    }

    /// <summary>Swing times match within two frames (the clock advances in whole frames).</summary>
    private sealed class SwingComparer : IEqualityComparer<(float, int)>, IEqualityComparer<float>
    {
        public bool Equals((float, int) x, (float, int) y) => Equals(x.Item1, y.Item1) && x.Item2 == y.Item2;

        public int GetHashCode((float, int) obj) => obj.Item2;

        /// <summary>
        /// A difference of two whole frames passes and three fail; the extra half leaves room for
        /// float rounding.
        /// </summary>
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= 2.5f * FRAME;

        /// <summary>
        /// Times that count as equal can differ in value, and equal values must share a hash, so
        /// the time is left out of it.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
