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
    /// The parameter-name hash: 32-bit FNV-1a over the name's UTF-16 code units. It must give the same number
    /// in every process and on every peer (string hash codes are randomised per process), so it is spelled
    /// out here; an animator that keys its parameters by name hash uses this same function.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        const uint offsetBasis = 2166136261;
        const uint prime = 16777619;
        var hash = offsetBasis;
        foreach (var c in name)
        {
            hash = (hash ^ (byte)c) * prime;
            hash = (hash ^ (byte)(c >> 8)) * prime;
        }

        return unchecked((int)hash);
    }
}
