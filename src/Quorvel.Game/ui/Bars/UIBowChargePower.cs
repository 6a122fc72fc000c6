using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>The bow's charge bar: shown while it charges, filled upwards with the charge from 0 to 1.</summary>
public sealed class UIBowChargePower : Component
{
    public Transform? Bar { get; set; }

    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    public void SetValue(float value)
    {
        if (Bar is not null)
        {
            Bar.LocalScale = new Vector2(1f, Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f));
        }
    }
}
