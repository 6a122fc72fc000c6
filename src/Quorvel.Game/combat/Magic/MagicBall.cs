namespace Quorvel.Gameplay.Tool;

/// <summary>An earlier ball that no object carries any more.</summary>
[Obsolete("Magic Ball is Deprecated, please use BaseMagicBall")]
public abstract partial class MagicBall : BaseMagicBall
{
}
