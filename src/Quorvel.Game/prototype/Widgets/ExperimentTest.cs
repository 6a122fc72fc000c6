using Quorvel.Engine;

/// <summary>A list experiment of the earlier prototype.</summary>
public class ExperimentTest : Component
{
    public List<int> lists { get; private set; } = new(10);

    public void constructnew() => lists = new List<int>(10);

    public void Tst() => lists.Clear();
}
