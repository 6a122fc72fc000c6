namespace Quorvel.UI;

/// <summary>
/// The input controls the touch controls write into, chosen so that the default bindings of the "Player"
/// actions read them: the sticks feed Move and Aim Direction, the trigger feeds Primary Fire, and the buttons
/// with a chord or a multi-tap on the gamepad (skills, roll) use their keyboard keys, which a single press
/// actuates. Key binding is not offered on touch devices, so these defaults stay in force.
/// </summary>
public static class MobileControlPaths
{
    public const string MOVE = "<Gamepad>/leftStick";

    /// <summary>Aim Direction: the aim of the drag buttons and the look of the movement stick.</summary>
    public const string AIM = "<Gamepad>/rightStick";

    public const string SPRINT = "<Gamepad>/buttonSouth";

    public const string FIRE = "<Gamepad>/rightTrigger";

    public const string ROLL = "<Keyboard>/space";

    public const string SKILL_1 = "<Keyboard>/c";

    public const string SKILL_2 = "<Keyboard>/v";

    public const string WEAPON_SKILL_1 = "<Keyboard>/q";

    public const string WEAPON_SKILL_2 = "<Keyboard>/f";

    /// <summary>The control of tool slot <paramref name="index"/> (the digit keys, slot 0 on "1").</summary>
    public static string ToolSlot(int index) => index switch
    {
        0 => "<Keyboard>/digit1",
        1 => "<Keyboard>/digit2",
        2 => "<Keyboard>/digit3",
        3 => "<Keyboard>/digit4",
        _ => "<Keyboard>/digit5",
    };
}
