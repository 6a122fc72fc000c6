/*
 * Byte-sized tags that tell tween targets apart, with separate entries for local X and Y and for
 * each kind of alpha.
 */
namespace Quorvel.Engine.Tweens;

/// <summary>What a tween record writes to.</summary>
internal enum TweenKind : byte
{
    Call,
    Value,
    TargetValue,
    Vector,
    Color,
    Position,
    LocalPosition,
    LocalAxisX,
    LocalAxisY,
    LocalRotation,
    LocalScale,
    AnchoredPosition,
    RendererColor,
    RendererAlpha,
    ElementColor,
    ElementAlpha,
    GroupAlpha,
}
