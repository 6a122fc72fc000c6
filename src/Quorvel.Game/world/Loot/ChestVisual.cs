using Quorvel.Engine;
using Quorvel.Engine.Animation;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// How a chest shows whether it holds anything: shut while loot waits in it, the lid left ajar once it is
/// empty. When the local player opens it, the lid swings open on the loot with the chest sound.
/// </summary>
public sealed class ChestVisual : Component
{
    public const string OPEN_SFX = "chest_open";

    private Storage? _storage;
    private Action? _onItemChanged;
    private Action? _onOpened;
    private bool _wasEmpty = true;

    public Storage? Storage
    {
        get => _storage;
        set => _storage = value;
    }

    public SpriteClipPlayer? Player { get; set; }

    public SpriteClip? ClosedClip { get; set; }

    public SpriteClip? OpeningClip { get; set; }

    public SpriteClip? OpenClip { get; set; }

    /// <summary>The lid left ajar of an emptied chest (the first frame of the opening).</summary>
    public SpriteClip? EmptyClip { get; set; }

    /// <summary>True while the chest shows its lid open.</summary>
    public bool ShowsOpen { get; private set; }

    protected override void Start()
    {
        _storage ??= GetComponent<Storage>();
        if (_storage is null)
        {
            return;
        }

        _onItemChanged = Refresh;
        _onOpened = Opened;
        _storage.OnItemChanged += _onItemChanged;
        _storage.OnOpenedLocally += _onOpened;

        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_storage is not null)
        {
            _storage.OnItemChanged -= _onItemChanged;
            _storage.OnOpenedLocally -= _onOpened;
        }
    }

    /// <summary>Shows the chest shut or open by what it holds now.</summary>
    public void Refresh()
    {
        if (_storage is not { } storage)
        {
            return;
        }

        var empty = true;
        for (var i = 0; i < storage.StorageSize && empty; i++)
        {
            empty = !storage.GetItem(i).IsValid();
        }

        if (empty == _wasEmpty && Player?.Clip is not null)
        {
            return;
        }

        _wasEmpty = empty;
        ShowsOpen = empty;
        if (empty)
        {
            Player?.Play(EmptyClip ?? OpenClip);
            Player?.Stop();
        }
        else
        {
            Player?.Hold(ClosedClip);
        }
    }

    private void Opened()
    {
        World.Audio?.PlaySoundAt(OPEN_SFX, Transform.Position);
        if (!ShowsOpen)
        {
            Player?.Play(OpeningClip);
        }
    }
}
