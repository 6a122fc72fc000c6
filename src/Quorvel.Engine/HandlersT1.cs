namespace Quorvel.Engine;

/// <summary>The handlers of an event with one argument (see <see cref="HandlerList{TDelegate}"/>).</summary>
public sealed class Handlers<T1> : HandlerList<Action<T1>>
{
    public void Raise(T1 arg)
    {
        var n = BeginRaise();
        try
        {
            for (var i = 0; i < n; i++)
            {
                At(i)?.Invoke(arg);
            }
        }
        finally
        {
            EndRaise();
        }
    }
}
