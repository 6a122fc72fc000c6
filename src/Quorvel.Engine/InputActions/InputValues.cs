/*
 * Converts a control's magnitude and vector to the type the caller asks for, choosing the source
 * by that type and by the expected control kind; other types throw.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quorvel.Engine.InputActions;

internal static class InputValues
{
    // The type tests fold away when the method is compiled for a given T, so reading never boxes.
    public static T Convert<T>(float magnitude, Vector2 value, InputControlType expected, float pressPoint)
        where T : struct
    {
        if (typeof(T) == typeof(Vector2))
        {
            Vector2 v = value;
            return Unsafe.As<Vector2, T>(ref v);
        }

        if (typeof(T) == typeof(float))
        {
            // With value (0.6, 0.8) and magnitude 1, a Vector2 action reads 1 and an axis reads
            // 0.6, sign kept.
            float f = expected == InputControlType.Vector2 ? magnitude : value.X;
            return Unsafe.As<float, T>(ref f);
        }

        if (typeof(T) == typeof(bool))
        {
            // A magnitude exactly at the press point counts as pressed.
            bool b = magnitude >= pressPoint;
            return Unsafe.As<bool, T>(ref b);
        }

        if (typeof(T) == typeof(double))
        {
            double d = expected == InputControlType.Vector2 ? magnitude : value.X;
            return Unsafe.As<double, T>(ref d);
        }

        throw new InvalidOperationException($"input values read as float, double, bool or Vector2, not {typeof(T).Name}");
    }
}
