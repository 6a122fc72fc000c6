using Quorvel.Engine;
using Quorvel.Engine.Animation;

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
    /// The parameter-name hash: the engine animator's own (32-bit FNV-1a over the name's UTF-8 bytes), so that
    /// these constants find the parameters the animators are built with, in every process and on every peer.
    /// </summary>
    public static int StringToHash(string name) => AnimatorHash.StringToHash(name);
}
