namespace Quorvel.Engine;

/// <summary>The handlers of an event without arguments (see <see cref="HandlerList{TDelegate}"/>).</summary>
public sealed class Handlers : HandlerList<Action>
{
    public void Raise()
    {
        var n = BeginRaise();
        try
        {
            for (var i = 0; i < n; i++)
            {
                At(i)?.Invoke();
            }
        }
        finally
        {
            EndRaise();
        }
    }
}
