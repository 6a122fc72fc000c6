using Quorvel.Engine;
using Quorvel.Engine.Drawing;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// A locked storage's look on every machine: the padlock over the box while it is locked, gone once it
/// unlocks (with the chest sound there), and a refusal sound for the local player who tries to open it early.
/// The unlock bar beside it is the <see cref="UI.LockedStorageSpriteSlider"/>.
/// </summary>
public sealed class LockedStorageVisual : Component
{
    public const string PADLOCK_SPRITE = "sprites/world/padlock.png";
    public const string LOCKED_SFX = "declined_ui";
    public const string UNLOCKED_SFX = "chest_open";

    private LockedStorage? _storage;
    private Action? _onUnlocked;
    private Action? _onLockedInteract;

    public LockedStorage? Storage
    {
        get => _storage;
        set => _storage = value;
    }

    public SpriteRenderer? Padlock { get; set; }

    protected override void Start()
    {
        _storage ??= GetComponent<LockedStorage>();
        if (_storage is null)
        {
            return;
        }

        _onUnlocked = Unlocked;
        _onLockedInteract = LockedInteract;
        _storage.OnUnlocked += _onUnlocked;
        _storage.OnLockedInteract += _onLockedInteract;
        Refresh();
    }

    // Read every frame: a machine that joins late sees the lock as the snapshot has it.
    protected override void Update() => Refresh();

    protected override void OnDestroy()
    {
        if (_storage is not null)
        {
            _storage.OnUnlocked -= _onUnlocked;
            _storage.OnLockedInteract -= _onLockedInteract;
        }
    }

    /// <summary>The padlock shows exactly while the storage is locked.</summary>
    public void Refresh()
    {
        if (Padlock is { } padlock)
        {
            padlock.Enabled = _storage is { IsLocked: true };
        }
    }

    private void Unlocked()
    {
        if (_storage is { } storage)
        {
            World.Audio?.PlaySoundAt(UNLOCKED_SFX, storage.Position);
        }
    }

    private void LockedInteract() => World.Audio?.PlaySound(LOCKED_SFX);
}
