namespace Quorvel.Engine;

/// <summary>The handlers of an event with three arguments (see <see cref="HandlerList{TDelegate}"/>).</summary>
public sealed class Handlers<T1, T2, T3> : HandlerList<Action<T1, T2, T3>>
{
    public void Raise(T1 arg1, T2 arg2, T3 arg3)
    {
        var n = BeginRaise();
        try
        {
            for (var i = 0; i < n; i++)
            {
                At(i)?.Invoke(arg1, arg2, arg3);
            }
        }
        finally
        {
            EndRaise();
        }
    }
}
