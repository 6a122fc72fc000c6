/*
 * Turns three object types into short text tags; any other value gives an empty string, not an
 * exception.
 */
namespace Quorvel;

public static class ObjectTypeExtensions
{
    public static string ObjectToString(this ObjectType objectType) => objectType switch
    {
        ObjectType.RoomPlayer => "plyr",
        ObjectType.Obstacle => "obs",
        ObjectType.Stationary => "stat",
        _ => string.Empty,
    };
}
