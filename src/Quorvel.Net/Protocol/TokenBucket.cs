namespace Quorvel.Net.Protocol;

/// <summary>A rate limit: up to <c>burst</c> events at once, refilled at <c>rate</c> per second.</summary>
internal struct TokenBucket
{
    private double _tokens;
    private double _lastSeconds;

    public TokenBucket(int burst, double nowSeconds)
    {
        _tokens = burst;
        _lastSeconds = nowSeconds;
    }

    public bool TryTake(double nowSeconds, int rate, int burst)
    {
        _tokens = Math.Min(burst, _tokens + ((nowSeconds - _lastSeconds) * rate));
        _lastSeconds = nowSeconds;
        if (_tokens < 1)
        {
            return false;
        }

        _tokens -= 1;
        return true;
    }
}
