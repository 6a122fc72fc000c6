namespace Quorvel.Util;

/// <summary>
/// A component that has to start over when its pooled object is reused (an effect that replays, a trail that
/// clears); the pool calls it after copying the template's values.
/// </summary>
public interface IRecycleReset
{
    void OnRecycleReset();
}
