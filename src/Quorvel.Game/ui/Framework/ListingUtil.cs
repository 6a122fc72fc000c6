using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>Clears the rows a panel built, before it builds them again.</summary>
public static class ListingUtil
{
    /// <summary>Destroys the object of every row in <paramref name="listings"/>, then empties the list.</summary>
    public static void ReInitialize<T>(List<T> listings)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(listings);
        foreach (var listing in listings)
        {
            if (listing is { IsAlive: true })
            {
                listing.GameObject.Destroy();
            }
        }

        listings.Clear();
    }
}
