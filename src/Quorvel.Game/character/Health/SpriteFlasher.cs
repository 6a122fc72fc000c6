using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>Tints a sprite in the flash colour for a tenth of a second: the hit flash of characters and shields.</summary>
public class SpriteFlasher : NetworkBehaviour
{
    public const float FLASH_SECONDS = 0.1f;

    private double _flashUntil = double.NegativeInfinity;
    private bool _flashing;

    /// <summary>The sprite to flash (template data; the object's own sprite otherwise).</summary>
    public SpriteRenderer? SpriteRenderer { get; set; }

    /// <summary>The sprite's colour at rest.</summary>
    public Color DefaultColor { get; set; } = Color.White;

    /// <summary>The colour of the flash.</summary>
    public Color FlashColor { get; set; } = new(255, 110, 110);

    public bool IsFlashing => _flashing;

    public void FlashSpriteColor()
    {
        var sprite = SpriteRenderer ??= GetComponentInChildren<SpriteRenderer>();
        if (sprite is null)
        {
            return;
        }

        sprite.Color = FlashColor;
        _flashing = true;
        _flashUntil = World.Time.UnscaledTimeAsDouble + FLASH_SECONDS;
    }

    public void ExpireFlashSprite()
    {
        _flashing = false;
        if (SpriteRenderer is { IsAlive: true } sprite)
        {
            sprite.Color = DefaultColor;
        }
    }

    public override void Render()
    {
        if (_flashing && World.Time.UnscaledTimeAsDouble >= _flashUntil)
        {
            ExpireFlashSprite();
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (_flashing)
        {
            ExpireFlashSprite();
        }
    }
}
