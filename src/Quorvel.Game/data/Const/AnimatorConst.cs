using Quorvel.Engine;

namespace Quorvel.Const;

/// <summary>
/// The animator parameters the character presentation drives, as hashes: animators look parameters up by
/// number, so each name is hashed once here instead of on every frame that sets it.
/// </summary>
public sealed class AnimatorConst : Component
{
    public static readonly int HORIZONTAL = StringToHash("Horizontal");
    public static readonly int VERTICAL = StringToHash("Vertical");
    public static readonly int BOW_CHARGE = StringToHash("IsBowCharging");
    public static readonly int IS_BLOCKING = StringToHash("IsBlocking");
    public static readonly int IS_ROLLING = StringToHash("IsRolling");
    public static readonly int SPEED = StringToHash("Speed");
    public static readonly int WALK_SPEED = StringToHash("WalkSpeed");
    public static readonly int COMBO = StringToHash("Combo");

    /// <summary>
    /// The parameter-name hash: the animator's own (32-bit FNV-1a over the name's UTF-8 bytes), so that a value
    /// set by one of these numbers reaches the parameter of that name. It gives the same number in every
    /// process and on every peer (string hash codes are randomised per process).
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Engine.Animation.AnimatorHash.StringToHash(name);
    }
}
