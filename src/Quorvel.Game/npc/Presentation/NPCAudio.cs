/*
 * Subscribes one shared handler to the broadcasters on its GameObject at spawn, plays each sound
 * they raise attached to this transform, and unsubscribes at despawn.
 */
using Quorvel.Engine.Audio;
using Quorvel.Gameplay.Audio;
using Quorvel.Net;

namespace Quorvel.Gameplay.NPC;

/// <summary>Plays at the NPC, on every peer, what its weapons ask for.</summary>
public class NPCAudio : NetworkBehaviour
{
    private readonly List<IAudioBroadcaster> _broadcasters = new(2);
    private Action<string>? _onPlayAudio;

    /// <summary>Sounds played since the NPC spawned (for presentation checks).</summary>
    public int Played { get; private set; }

    /// <summary>The last sound played.</summary>
    public string LastSound { get; private set; } = string.Empty;

    public void PlayAudio(string sound)
    {
        if (string.IsNullOrEmpty(sound))
        {
            return;
        }

        // Counted before the manager is looked up, so a request still registers when no
        // AudioManager is current.
        Played++;
        LastSound = sound;
        AudioManager.Current?.PlayAttached(sound, Transform);
    }

    public override void Spawned()
    {
        Played = 0;
        _onPlayAudio ??= PlayAudio;
        // Runs before the list is refilled, so a repeated spawn drops its earlier subscriptions
        // and no sound plays twice.
        Unsubscribe();
        GameObject.GetComponents(_broadcasters);
        for (var i = 0; i < _broadcasters.Count; i++)
        {
            _broadcasters[i].OnPlayAudio += _onPlayAudio;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState) => Unsubscribe();

    private void Unsubscribe()
    {
        if (_onPlayAudio is not null)
        {
            for (var i = 0; i < _broadcasters.Count; i++)
            {
                _broadcasters[i].OnPlayAudio -= _onPlayAudio;
            }
        }

        // Emptied after the handlers are removed, since the list is the only record of where they
        // were added; a second call then does nothing.
        _broadcasters.Clear();
    }
}
