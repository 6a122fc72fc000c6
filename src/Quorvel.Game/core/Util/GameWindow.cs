using System.Numerics;
using Quorvel.Boot;

namespace Quorvel.Util;

public static class GameWindow
{
    /// <summary>The screen's current resolution (width, height).</summary>
    public static Vector2 GetMainGameViewSize() => new(EngineContext.Screen.Width, EngineContext.Screen.Height);
}
