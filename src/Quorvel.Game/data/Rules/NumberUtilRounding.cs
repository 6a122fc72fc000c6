namespace Quorvel;

/// <summary>
/// The one rounding of the game rules: the double value of a single-precision result to the nearest integer,
/// halves to the even neighbour, saturating instead of wrapping at the ends of int32.
/// </summary>
internal static class NumberUtilRounding
{
    public static int ToInt(float value)
    {
        if (float.IsNaN(value))
        {
            return 0;
        }

        var rounded = Math.Round((double)value, MidpointRounding.ToEven);
        return rounded >= int.MaxValue ? int.MaxValue : rounded <= int.MinValue ? int.MinValue : (int)rounded;
    }
}
