using Quorvel.Engine;

/// <summary>
/// A bar in two parts, red over green, that eases towards its values. The shares are of the sum of the red
/// maximum and the green value; a sum of zero gives zero for both rather than a division by zero.
/// </summary>
public class CustomSlider : Component
{
    public float InitialWidth { get; set; } = 100f;

    public float RedValue { get; private set; }

    public float GreenValue { get; private set; }

    public float RedWidth { get; private set; }

    public float GreenWidth { get; private set; }

    public float MaxX => InitialWidth;

    public void Set(int redHealth, int maxRedHealth, int greenHealth)
    {
        var green = greenHealth is >= 1 and < 5 ? 5 : greenHealth;
        var sum = (float)maxRedHealth + green;
        if (sum == 0f)
        {
            RedValue = 0f;
            GreenValue = 0f;
            return;
        }

        RedValue = MathF.Round(redHealth / sum * 100f, MidpointRounding.ToEven);
        GreenValue = MathF.Round(green / sum * 100f, MidpointRounding.ToEven);
    }

    /// <summary>Moves both parts a share of the way (frame time × 10, at most all of it) towards their values.</summary>
    public void Render(float deltaTime)
    {
        var t = Math.Clamp(deltaTime * 10f, 0f, 1f);
        RedWidth = Math.Max(0f, RedWidth) + ((RedValue / 100f * MaxX) - Math.Max(0f, RedWidth)) * t;
        GreenWidth = Math.Max(0f, GreenWidth) + ((GreenValue / 100f * MaxX) - Math.Max(0f, GreenWidth)) * t;
    }
}
