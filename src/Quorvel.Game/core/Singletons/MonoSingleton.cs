namespace Quorvel.Util;

/// <summary>A scene-surviving singleton with no behaviour of its own.</summary>
public sealed class MonoSingleton : SystemSingleton<MonoSingleton>
{
}
