/*
 * Numbers three object kinds explicitly, so reordering the lines changes no value.
 */
namespace Quorvel;

public enum ObjectType
{
    RoomPlayer = 0,
    Obstacle = 1,
    Stationary = 2,
}
