/*
 * Gives each map definition its mode, Frontline when the field is absent.
 */
namespace Quorvel.Data.Map;

public enum Gamemode
{
    Frontline = 0,
    Showdown = 1,
}
