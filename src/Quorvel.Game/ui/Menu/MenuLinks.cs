using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>
/// The web pages the menus link to. There is no store page and no community yet: an empty address hides
/// its button, and filling one in is all it takes to show it.
/// </summary>
public static class MenuLinks
{
    public const string COMMUNITY_INVITE_URL = "";

    public const string STORE_PAGE_URL = "";

    public static bool HasCommunityInvite => COMMUNITY_INVITE_URL.Length > 0;

    public static bool HasStorePage => STORE_PAGE_URL.Length > 0;

    public static void OpenCommunityInvite(World world) => Open(world, COMMUNITY_INVITE_URL);

    public static void OpenStorePage(World world) => Open(world, STORE_PAGE_URL);

    private static void Open(World world, string url)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (url.Length > 0)
        {
            world.App.OpenUrl(url);
        }
    }
}
