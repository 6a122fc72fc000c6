/*
 * Picks a storage's texture from its team or, when a DestroyableStorage on the same object is
 * broken, the smashed picture. Start looks up the components and draws once; after that each
 * health change runs Refresh, which works the texture out again from current state.
 */
using Quorvel.Engine;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;

namespace Quorvel.Gameplay.Manager;

/// <summary>A team storage's picture: the box with its team's band, or the smashed box while it is broken.</summary>
public sealed class StorageVisual : Component
{
    private DestroyableStorage? _destroyable;
    private Action<int>? _onHealthChanged;

    public SpriteRenderer? SpriteRenderer { get; set; }

    public Storage? Storage { get; set; }

    /// <summary>The picture of a storage of each team, by content path.</summary>
    public static string TeamSprite(Team team) => team switch
    {
        Team.Northern => "sprites/world/storage_northern.png",
        Team.Southern => "sprites/world/storage_southern.png",
        _ => "sprites/world/storage_neutral.png",
    };

    public const string BROKEN_SPRITE = "sprites/world/storage_broken.png";

    protected override void Start()
    {
        Storage ??= GetComponent<Storage>();
        _destroyable = GetComponent<DestroyableStorage>();
        if (_destroyable is not null)
        {
            // Kept in a field because OnDestroy must remove this same delegate; an identical
            // lambda written there would not match it. The health value is ignored, since Refresh
            // reads IsBroken itself.
            _onHealthChanged = _ => Refresh();
            _destroyable.OnHealthChanged += _onHealthChanged;
        }

        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_destroyable is not null && _onHealthChanged is not null)
        {
            _destroyable.OnHealthChanged -= _onHealthChanged;
        }
    }

    public void Refresh()
    {
        if (SpriteRenderer is not { } sprite || Storage is not { } storage)
        {
            return;
        }

        var art = WorldArt.For(World);
        // Broken outranks team; without a DestroyableStorage the pattern fails on null and the
        // team picture is used.
        sprite.Texture = _destroyable is { IsBroken: true } ? art.Texture(BROKEN_SPRITE) : art.Texture(TeamSprite(storage.TeamOwner));
    }
}
