using Quorvel.Net;

namespace Quorvel.Net.Tests.Fixtures;

/// <summary>A global behaviour that notes, each tick on the state authority, the view a player's input of that tick brought.</summary>
public sealed class ViewRecorder : SimulationBehaviour
{
    public PlayerRef Player;

    public readonly Dictionary<int, (int From, int To)> Views = new();

    public override void FixedUpdateNetwork()
    {
        if (Runner!.TryGetPlayerView(Player, out var from, out var to, out _))
        {
            Views[Runner.Tick] = (from, to);
        }
    }
}
