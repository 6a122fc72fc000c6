namespace Quorvel.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        bool all = args.Length == 0;
        if (all || args.Contains("frame"))
            FrameBench.Run();
        if (all || args.Contains("net"))
            NetBench.Run();
        return 0;
    }
}
