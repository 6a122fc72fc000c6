namespace Quorvel.Engine.Tweens;

/// <summary>One cached call-through per target type, so a target-and-setter tween needs no closure.</summary>
internal static class TweenInvoker<T>
    where T : class
{
    public static readonly Action<Delegate, object, float> Invoke = static (setter, target, value) => ((Action<T, float>)setter)((T)target, value);
}
