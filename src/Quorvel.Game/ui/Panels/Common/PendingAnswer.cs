namespace Quorvel.UI;

/// <summary>
/// A request a panel has sent and whose answer it waits for. The authority answers only through networked
/// state, so the panel takes the next change of what the request touches (the local hand or carried slots)
/// as the acceptance; when nothing changes within <see cref="TIMEOUT"/> seconds the request counts as refused
/// and the panel stays as it was. A popup closes and a sound plays only on acceptance.
/// </summary>
public sealed class PendingAnswer
{
    /// <summary>Seconds to wait for the authority before a request counts as refused.</summary>
    public const float TIMEOUT = 3f;

    private double _deadline = -1d;
    private Action? _onAccepted;

    public bool IsPending => _deadline >= 0d;

    /// <summary>What runs on acceptance while a request is pending.</summary>
    public Action? OnAccepted => _onAccepted;

    /// <summary>Waits for the answer to a request sent at <paramref name="now"/> (seconds); a request still pending is replaced.</summary>
    public void Begin(double now, Action onAccepted, float timeout = TIMEOUT)
    {
        ArgumentNullException.ThrowIfNull(onAccepted);
        _deadline = now + Math.Max(0f, timeout);
        _onAccepted = onAccepted;
    }

    /// <summary>
    /// The state the request touches changed at <paramref name="now"/>: runs the acceptance once; false when
    /// nothing was pending or the request had already run out of time (a late change is someone else's).
    /// </summary>
    public bool Accept(double now)
    {
        if (!IsPending || Expire(now))
        {
            return false;
        }

        var accepted = _onAccepted;
        Cancel();
        accepted?.Invoke();
        return true;
    }

    /// <summary>Gives up a request whose answer did not come by its deadline; true when it just expired.</summary>
    public bool Expire(double now)
    {
        if (!IsPending || now < _deadline)
        {
            return false;
        }

        Cancel();
        return true;
    }

    public void Cancel()
    {
        _deadline = -1d;
        _onAccepted = null;
    }
}
