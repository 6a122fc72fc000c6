using Quorvel.Engine;
using Quorvel.Engine.UI;
using Quorvel.Gameplay.Manager;

namespace Quorvel.UI;

/// <summary>
/// The repair panel of a broken structure or a broken storage: its picture and name, the materials still owed
/// and the repair button, which pays what the local player carries (a storage takes its whole price at once).
/// The owed materials follow the structure live, and the panels close once it is whole: a structure's last
/// payment replaces it with the working one in the same tick, so the panel also watches for the broken
/// structure leaving the world; a storage stays and simply works again.
/// </summary>
public sealed class UIRepair : GUIInteractiveComponent
{
    public const string OPEN_SFX = "affirmative_2";

    private readonly List<ItemListing> _spawnedMaterialListing = new(BrokenInteractable.MATERIAL_MAX_CAPACITY);
    private Action<BrokenInteractable>? _generate;
    private Action<DestroyableStorage>? _generateStorage;
    private Action? _materialsChanged;
    private IRepairProgress? _followed;
    private IRepairable? _repairable;

    public UISlider? ObjectHealthBar { get; set; }

    public UIImage? ObjectIcon { get; set; }

    public UIText? ObjectNameText { get; set; }

    public UIText? ObjectHealthText { get; set; }

    public UIButtonListeners? ButtonRepair { get; set; }

    public Transform? ListingSlot { get; set; }

    public ListingTemplate<ItemListing>? MaterialTemplate { get; set; }

    /// <summary>Shown when nothing more is owed.</summary>
    public GameObject? PaidNotice { get; set; }

    public UISound OpenSfx { get; set; } = new(OPEN_SFX);

    public HudArt? Art { get; set; }

    public IRepairable? Repairable => _repairable;

    public IReadOnlyList<ItemListing> SpawnedMaterialListing => _spawnedMaterialListing;

    protected override void Initialized()
    {
        if (GUIInteractive?.BrokenInteractableManager is { } manager)
        {
            manager.OnBrokenInteractable += _generate ??= OnBrokenInteractable;
        }

        if (GUIInteractive?.DestroyableStorageManager is { } storages)
        {
            storages.OnDestroyableStorage += _generateStorage ??= OnDestroyableStorage;
        }
    }

    public void GenerateRepairMenu(IRepairable repairable)
    {
        ArgumentNullException.ThrowIfNull(repairable);
        GUIInteractive?.ShowInventoryUI(true, true);
        ShowContent(true);
        OpenSfx.Play();
        DeleteSpawnedListing();
        ObjectHealthBar?.GameObject.SetActive(false);
        ButtonRepair?.RemoveAllListeners();
        if (ObjectNameText is not null)
        {
            ObjectNameText.Text = repairable.Name;
        }

        if (ObjectIcon is not null)
        {
            var sprite = repairable.SpriteRenderer;
            ObjectIcon.Texture = sprite?.Texture ?? default;
            ObjectIcon.SourceRect = sprite?.SourceRect ?? default;
            ObjectIcon.Type = UIImageType.Simple;
            ObjectIcon.PreserveAspect = true;
        }

        _repairable = repairable;
        Follow(repairable as IRepairProgress);
        AddMaterialRows(repairable);
        ButtonRepair?.AddListener(() => TryRepair(_repairable));
    }

    public void DeleteSpawnedListing() => ListingUtil.ReInitialize(_spawnedMaterialListing);

    /// <summary>
    /// Sends the repair request for the local player. The answer arrives as the structure's owed materials,
    /// which the panel follows; it closes once nothing is owed. False when nothing was sent.
    /// </summary>
    public bool TryRepair(IRepairable? repairable) => repairable is not null && IsStillThere(repairable) && repairable.TryRepair();

    /// <summary>The inventory group closed: the button no longer acts on the structure.</summary>
    public void SetRepairableNull()
    {
        _repairable = null;
        Follow(null);
    }

    protected override void OnDestroy()
    {
        Follow(null);
        if (GUIInteractive?.BrokenInteractableManager is { } manager && _generate is not null)
        {
            manager.OnBrokenInteractable -= _generate;
        }

        if (GUIInteractive?.DestroyableStorageManager is { } storages && _generateStorage is not null)
        {
            storages.OnDestroyableStorage -= _generateStorage;
        }
    }

    private static bool IsStillThere(IRepairable repairable) => repairable is not Component component || (component.IsAlive && component.GameObject.IsAlive);

    private void OnBrokenInteractable(BrokenInteractable broken) => GenerateRepairMenu(broken);

    private void OnDestroyableStorage(DestroyableStorage storage) => GenerateRepairMenu(storage);

    private void AddMaterialRows(IRepairable repairable)
    {
        var owed = 0;
        if (repairable.RepairMaterials is { } materials && MaterialTemplate is not null && ListingSlot is not null)
        {
            for (var i = 0; i < materials.Length; i++)
            {
                var line = materials[i];
                if (line.MaterialAmount <= 0)
                {
                    continue;
                }

                var row = MaterialTemplate.Instantiate(ListingSlot);
                row.ShowMaterial(ItemManager?.GetItem(line.MaterialId), line.MaterialAmount);
                _spawnedMaterialListing.Add(row);
                owed++;
            }
        }

        PaidNotice?.SetActive(owed == 0);
    }

    private void Follow(IRepairProgress? repairable)
    {
        if (ReferenceEquals(repairable, _followed))
        {
            return;
        }

        if (_followed is not null && _materialsChanged is not null)
        {
            _followed.OnMaterialsChanged -= _materialsChanged;
        }

        _followed = repairable;
        if (repairable is not null)
        {
            repairable.OnMaterialsChanged += _materialsChanged ??= MaterialsChanged;
        }
    }

    protected override void Update()
    {
        // A whole repair despawns the structure before its last change is told: what is gone is repaired.
        if (IsContentVisible && _followed is Net.NetworkBehaviour followed && (!followed.IsAlive || followed.Object is not { IsValid: true }))
        {
            Repaired();
        }
    }

    private void MaterialsChanged()
    {
        if (_followed is not { } progress || _repairable is not { } repairable || !IsContentVisible)
        {
            return;
        }

        DeleteSpawnedListing();
        AddMaterialRows(repairable);
        if (progress.IsFullyRepaired())
        {
            Repaired();
        }
    }

    private void Repaired()
    {
        DeleteSpawnedListing();
        PaidNotice?.SetActive(true);
        SetRepairableNull();
        ShowContent(false);
        GUIInteractive?.ShowInventoryUI(false, false);
    }
}
