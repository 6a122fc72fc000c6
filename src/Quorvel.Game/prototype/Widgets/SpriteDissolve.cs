using Quorvel.Engine;
using Quorvel.Engine.Drawing;

/// <summary>Drives a dissolving sprite's two amounts: how much colour it keeps and how far it has dissolved.</summary>
public class SpriteDissolve : Component
{
    public SpriteRenderer? spriteRenderer { get; set; }

    public bool IsDissolveOvertime { get; private set; }

    public float DissolveSpeed { get; private set; } = 1f;

    /// <summary>The material's "ColorAmount".</summary>
    public float ColorAmount { get; private set; } = 1f;

    /// <summary>The material's "DissolveAmount".</summary>
    public float DissolveAmount { get; private set; }

    public void SetDissolve(float amount)
    {
        var a = Math.Clamp(amount, 0f, 1f);
        ColorAmount = a;
        DissolveAmount = 1f - a;
        Apply();
    }

    public void AddDissolve(float amount)
    {
        var a = Math.Clamp(amount, 0f, 1f);
        ColorAmount -= a;
        DissolveAmount -= a;
        Apply();
    }

    /// <summary>Marks a dissolve over time at <paramref name="speed"/>; the amount is not used and nothing runs over time.</summary>
    public void SetDissolveOvertime(float amount, float speed)
    {
        IsDissolveOvertime = true;
        DissolveSpeed = speed;
    }

    private void Apply()
    {
        if (spriteRenderer is not null)
        {
            // The sprite keeps its colour in proportion to what is left of it.
            var c = spriteRenderer.Color;
            spriteRenderer.Color = new Color(c.R, c.G, c.B, (byte)(Math.Clamp(ColorAmount, 0f, 1f) * 255f));
        }
    }
}
