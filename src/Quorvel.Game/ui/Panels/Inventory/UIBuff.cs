using Quorvel.Data.Buff;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// The local character's active buffs under the vitals: one row per running buff that has a picture, with
/// its seconds left, and a hover panel with the buff's name and description. The root hands it the local
/// character when it spawns and takes it away when it goes.
/// </summary>
public sealed class UIBuff : GUIInteractiveComponent
{
    public const int MAX_LISTINGS = 4;

    private readonly List<BuffListing> _activeListings = new(MAX_LISTINGS);
    private ICharacterBuffable? _characterBuffable;
    private Action? _updateListingData;

    public Transform? ListingSlot { get; set; }

    public ListingTemplate<BuffListing>? ListingTemplate { get; set; }

    /// <summary>The detail panel shown while the pointer rests on a row.</summary>
    public ItemListing? OnHoverPanel { get; set; }

    /// <summary>Where the definitions are looked up; the run's buff service when none is set.</summary>
    public IBuffManager? BuffManager { get; set; }

    public IReadOnlyList<BuffListing> ActiveListings => _activeListings;

    public ICharacterBuffable? CharacterBuffable => _characterBuffable;

    public override bool SimulationBehaviour => true;

    public void LocalPlayerSpawned(IPlayerCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        Forget();
        _characterBuffable = character.Buff;
        if (_characterBuffable is not null)
        {
            _characterBuffable.OnAnyBuffChanged += _updateListingData ??= UpdateListingData;
        }

        Initialize();
        UpdateListingData();
    }

    public void LocalPlayerDespawned(IPlayerCharacter character)
    {
        Forget();
        foreach (var row in _activeListings)
        {
            row.GameObject.SetActive(false);
        }
    }

    /// <summary>Makes the rows once, hidden.</summary>
    public void Initialize()
    {
        if (_activeListings.Count > 0 || ListingTemplate is null || ListingSlot is null)
        {
            return;
        }

        for (var i = 0; i < MAX_LISTINGS; i++)
        {
            var row = ListingTemplate.Instantiate(ListingSlot);
            row.GameObject.SetActive(false);
            row.Initialize(this);
            _activeListings.Add(row);
        }
    }

    public void UpdateListingData()
    {
        if (_characterBuffable is not { } buffable)
        {
            return;
        }

        var buffs = buffable.ActiveBuffs;
        var definitions = BuffManager ?? Gameplay.Manager.BuffManager.Instance;
        for (var i = 0; i < _activeListings.Count; i++)
        {
            var row = _activeListings[i];
            var entry = i < buffs.Length ? buffs[i] : LivingBuff.None;
            var definition = entry.IsRunning ? definitions?.GetBuff(entry.BuffId) : null;
            var shown = definition is { EnableSprite: true };
            row.GameObject.SetActive(shown);
            row.Icon?.GameObject.SetActive(shown);
            if (shown)
            {
                row.UpdateProps(definition, entry.Timer);
            }
        }
    }

    public override void Render()
    {
        if (_characterBuffable is null || Runner is not { } runner)
        {
            return;
        }

        foreach (var row in _activeListings)
        {
            if (row.GameObject.ActiveSelf)
            {
                row.Render(runner);
            }
        }
    }

    protected override void OnDestroy() => Forget();

    private void Forget()
    {
        if (_characterBuffable is not null && _updateListingData is not null)
        {
            _characterBuffable.OnAnyBuffChanged -= _updateListingData;
        }

        _characterBuffable = null;
    }
}
