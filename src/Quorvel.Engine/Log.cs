namespace Quorvel.Engine;

// Stand-in until the engine's logging lands; same surface as the parts used here.
public static class Log
{
    public static Logger For<T>() => new(typeof(T).Name);
    public static Logger For(string name) => new(name);
    public static void Info(string message) => Console.WriteLine(message);
    public static void Warning(string message) => Console.WriteLine(message);
    public static void Error(string message) => Console.Error.WriteLine(message);
}
