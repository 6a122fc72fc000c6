using Quorvel.Engine;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's networked invisibility, which the dagger's vanish sets and the visuals follow: every peer
/// is told when it changes, and every life starts visible.
/// </summary>
public partial class PlayerInvisible : NetworkBehaviour, ICharacterInvisibility
{
    private readonly Handlers<bool> _onVisibilityChangedHandlers = new();

    public event Action<bool>? OnVisibilityChanged
    {
        add => _onVisibilityChangedHandlers.Add(value);
        remove => _onVisibilityChangedHandlers.Remove(value);
    }

    [Networked, OnChanged(nameof(OnPlayerVisible))]
    private partial bool _isInvisible { get; set; }

    public bool IsVisible => !_isInvisible;

    public bool IsInvisible => _isInvisible;

    public void SetVisibility(bool visibility) => _isInvisible = !visibility;

    /// <summary>Written by the dagger while its vanish timer runs.</summary>
    public void SetInvisible(bool isInvisible) => _isInvisible = isInvisible;

    public void UpdateVisiblity() => _onVisibilityChangedHandlers.Raise(_isInvisible);

    public override void Spawned()
    {
        if (HasStateAuthority)
        {
            _isInvisible = false;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => _onVisibilityChangedHandlers.Clear();

    private void OnPlayerVisible() => UpdateVisiblity();
}
