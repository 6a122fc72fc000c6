using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel;

/// <summary>Tests over networked arrays of player references, where the empty slot is <see cref="PlayerRef.None"/>.</summary>
public static class NetworkUtil
{
    public static bool Contains(NetworkArray<PlayerRef> array, PlayerRef player)
    {
        for (var i = 0; i < array.Length; i++)
        {
            var entry = array.Get(i);
            if (entry == player && !entry.IsNone)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The number of slots holding a player.</summary>
    public static int Filled(NetworkArray<PlayerRef> array)
    {
        var count = 0;
        for (var i = 0; i < array.Length; i++)
        {
            if (!array.Get(i).IsNone)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The first slot of the player; 0, with an error, when the player has none.</summary>
    public static int GetIndex(NetworkArray<PlayerRef> array, PlayerRef player)
    {
        for (var i = 0; i < array.Length; i++)
        {
            if (array.Get(i) == player)
            {
                return i;
            }
        }

        Log.Error("No RoomPlayer Found: GetIndex Method");
        return 0;
    }

    public static bool AtLeastContainsNotNull(NetworkArray<PlayerRef> array) => Filled(array) > 0;

    public static bool IsFull(NetworkArray<PlayerRef> array) => Filled(array) == array.Length;

    public static bool IsPlayerValid(PlayerRef player) => !player.IsNone;

    public static bool IsNewValueSmaller(int newValue, int oldValue) => newValue < oldValue;
}
