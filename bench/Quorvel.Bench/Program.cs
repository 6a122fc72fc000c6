namespace Quorvel.Bench;

/// <summary>
/// Runs the benchmarks named on the command line (the names in the table below), or all of them. Run it in
/// Release: dotnet run -c Release --project bench/Quorvel.Bench -- [names].
/// </summary>
public static class Program
{
    private static readonly (string Name, Action Run)[] s_benches =
    {
        ("frame", FrameBench.Run),
        ("physics", PhysicsBench.Run),
        ("net", RunNet),
        ("netmatch", NetMatch.NetMatchBench.Run),
        ("netflood", NetFloodBench.Run),
        ("particles", AnimFxBench.RunParticles),
        ("tweens", AnimFxBench.RunTweens),
        ("animator", AnimFxBench.RunAnimator),
        ("render", RenderBench.Run),
        ("menu", MenuBench.Run),
        ("ui", UIBench.Run),
        ("touch", TouchBench.Run),
        ("paths", PathsBench.Run),
        ("world", WorldBench.Run),
        ("characters", CharacterBench.Run),
        ("combat", CombatBench.Run),
        ("match", MatchBench.Run),
        ("soak", MatchBench.Soak),
        ("npcs", NPCBench.Run),
    };

    /// <summary>The small scene first, then the shape of a full match.</summary>
    private static void RunNet()
    {
        NetBench.Run();
        NetMatch.NetMatchBench.Run();
    }

    public static int Main(string[] args)
    {
        var unknown = args.Where(a => !s_benches.Any(b => b.Name == a)).ToArray();
        if (unknown.Length > 0)
        {
            Console.Error.WriteLine("unknown benchmark(s): " + string.Join(", ", unknown) + "; known: " + string.Join(", ", s_benches.Select(b => b.Name)));
            return 2;
        }

        foreach (var (name, run) in s_benches)
        {
            if ((args.Length == 0 && name is not "netmatch" and not "soak") || args.Contains(name))
            {
                run();
            }
        }

        return 0;
    }
}
