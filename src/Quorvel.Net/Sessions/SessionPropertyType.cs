/*
 * The numbers are written to the wire, so they must stay fixed.
 */
namespace Quorvel.Net.Sessions;

public enum SessionPropertyType : byte
{
    Int = 0,
    String = 1,
}
