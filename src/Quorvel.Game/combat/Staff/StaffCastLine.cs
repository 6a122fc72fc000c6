using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The line a staff skill works along, a step at a time: where it was cast, the fixed direction, the steps
/// taken and the timer of the next one. The staff decides what a step does and when the line ends; the place
/// of a step is the same rule for every staff.
/// </summary>
public struct StaffCastLine
{
    public Vector2 Origin { get; private set; }

    public Vector2 Direction { get; private set; }

    /// <summary>Steps taken since the cast.</summary>
    public int Steps { get; private set; }

    /// <summary>Due when the next step is; not running once the line has ended.</summary>
    public TickTimer NextTimer { get; private set; }

    public readonly bool IsRunning => NextTimer.IsRunning;

    /// <summary>
    /// The place <paramref name="start"/> units and then <paramref name="gap"/> units per step along
    /// <paramref name="direction"/> from <paramref name="origin"/>, after <paramref name="steps"/> steps.
    /// </summary>
    public static Vector2 PlaceAt(Vector2 origin, Vector2 direction, float start, float gap, int steps) =>
        origin + (direction * (start + (gap * steps)));

    /// <summary>A new line from <paramref name="origin"/> along <paramref name="direction"/>, no step taken; the timer stays as it is.</summary>
    public void Begin(Vector2 origin, Vector2 direction)
    {
        Origin = origin;
        Direction = direction;
        Steps = 0;
    }

    /// <summary>The place of the line's current step (see <see cref="PlaceAt"/>).</summary>
    public readonly Vector2 Place(float start, float gap) => PlaceAt(Origin, Direction, start, gap, Steps);

    /// <summary>Counts a step taken.</summary>
    public void Step() => Steps++;

    /// <summary>Sets when the next step is; none ends the line.</summary>
    public void Wait(TickTimer next) => NextTimer = next;

    public void Reset()
    {
        Steps = 0;
        NextTimer = TickTimer.None;
    }
}
