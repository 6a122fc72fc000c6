using System.Numerics;
using Quorvel.Engine;
using Quorvel.Net;

namespace Quorvel.UI;

/// <summary>The unlock progress over a locked storage: hidden until unlocking begins, then filled to the share done.</summary>
public sealed class LockedStorageSpriteSlider : SimulationBehaviour
{
    public ILockedStorageProgress? Storage { get; set; }

    public Transform? FillPivot { get; set; }

    /// <summary>The bar's object, shown while unlocking is under way.</summary>
    public GameObject? Slider { get; set; }

    /// <summary>Joins the storage's runner for the per-frame update (call once the storage has spawned).</summary>
    public void OnSpawned() => Storage?.Runner?.AddGlobal(this);

    public override void Render()
    {
        if (Storage is not { } storage)
        {
            return;
        }

        var initial = storage.InitialUnlockTime;
        var progress = Math.Clamp(storage.UnlockProgress, 0f, Math.Max(0f, initial));
        var shown = initial > 0f && progress != 0f;
        Slider?.SetActive(shown);
        if (shown && FillPivot is not null)
        {
            FillPivot.LocalScale = new Vector2(progress / initial, 1f);
        }
    }
}
