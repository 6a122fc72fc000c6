using Quorvel.Engine;

namespace Quorvel.Gameplay.Manager;

/// <summary>A broken structure's progress on every machine: a bar of what is paid and the hammer sound for every repair request.</summary>
public sealed class BrokenInteractableVisual : Component
{
    private BrokenInteractable? _broken;
    private Action? _onMaterials;
    private Action? _onRepaired;

    public BrokenInteractable? Broken
    {
        get => _broken;
        set => _broken = value;
    }

    public AmountBar? Bar { get; set; }

    protected override void Start()
    {
        _broken ??= GetComponent<BrokenInteractable>();
        if (_broken is null)
        {
            return;
        }

        _onMaterials = Refresh;
        _onRepaired = Repaired;
        _broken.OnMaterialsChanged += _onMaterials;
        _broken.OnRepaired += _onRepaired;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_broken is not null)
        {
            _broken.OnMaterialsChanged -= _onMaterials;
            _broken.OnRepaired -= _onRepaired;
        }
    }

    /// <summary>The bar shows the paid share once somebody has paid anything.</summary>
    public void Refresh()
    {
        if (_broken is null || Bar is not { } bar)
        {
            return;
        }

        _broken.GetProgress(out var owed, out var total);
        var paid = total > 0 ? (total - owed) / (float)total : 0f;
        bar.Set(paid, shown: paid > 0f && owed > 0);
    }

    private void Repaired()
    {
        if (_broken is { } broken && broken.RepairSfx.Length > 0)
        {
            World.Audio?.PlaySoundAt(broken.RepairSfx, broken.Position);
        }
    }
}
