namespace Quorvel.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        bool all = args.Length == 0;
        if (all || args.Contains("frame"))
            FrameBench.Run();
        return 0;
    }
}
