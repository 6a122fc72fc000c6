namespace Quorvel.Engine;

/// <summary>The handlers of an event with two arguments (see <see cref="HandlerList{TDelegate}"/>).</summary>
public sealed class Handlers<T1, T2> : HandlerList<Action<T1, T2>>
{
    public void Raise(T1 arg1, T2 arg2)
    {
        var n = BeginRaise();
        try
        {
            for (var i = 0; i < n; i++)
            {
                At(i)?.Invoke(arg1, arg2);
            }
        }
        finally
        {
            EndRaise();
        }
    }
}
