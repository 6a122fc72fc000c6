using Quorvel.Engine;

/// <summary>The two ability keys of the earlier prototype.</summary>
public class KeybindManager : Component
{
    public const int KEY_C = 99;
    public const int KEY_V = 118;

    private static readonly Logger s_log = Log.For<KeybindManager>();

    public int Ability1 { get; set; } = KEY_C;

    public int Ability2 { get; set; } = KEY_V;

    /// <summary>The key code of ability 0 (C) or 1 (V); any other index is logged and gives 0 (no key).</summary>
    public static int AbilityIndexToKeyCode(int _index)
    {
        switch (_index)
        {
            case 0:
                return KEY_C;
            case 1:
                return KEY_V;
            default:
                s_log.Error("Index exceed ability keycode: " + _index.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return 0;
        }
    }
}
