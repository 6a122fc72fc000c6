using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Audio;
using Quorvel.Gameplay.Audio;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's sound hub on every peer: the tool selection and break sounds, every sound the tools ask
/// for, the whoosh of a roll, the hum of a portal that moved it, and the two sources tools play their high and
/// low sounds on. A sound played at the character follows it as it moves.
/// </summary>
public class PlayerAudio : Component, IPlayerAudio, IPlayerComponent
{
    private IPlayerCharacter? _playerCharacter;
    private IPlayerToolManager? _toolManager;
    private IPlayerController? _controller;
    private Action<bool, Vector2, float>? _onRolled;
    private Action? _onTeleported;
    private Action? _onToolsChanged;
    private Action<int>? _onToolSelected;
    private Action? _onToolDestroyed;
    private readonly List<IAudioComponent> _emitters = new();
    private Action<string>? _onPlayAudio;
    private Action<string, Vector2>? _onPlayAudioPositioned;
    private Action<string, AudioSource?>? _onPlayAudioSource;

    public AudioSource? AudioSource_Low { get; set; }

    public AudioSource? AudioSource_High { get; set; }

    public string ToolSelectedAudio { get; set; } = "tool_select";

    public string ToolDestroyedSfx { get; set; } = "tool_break";

    /// <summary>Played as a roll starts.</summary>
    public string RollSfx { get; set; } = "roll_whoosh";

    /// <summary>Played where a portal has put the character.</summary>
    public string TeleportSfx { get; set; } = "portal";

    /// <summary>Sounds this hub played (for presentation checks).</summary>
    public int Played { get; private set; }

    public void SetCharacter(IPlayerCharacter playerCharacter)
    {
        ArgumentNullException.ThrowIfNull(playerCharacter);
        Unsubscribe();
        Played = 0;
        _playerCharacter = playerCharacter;
        if (playerCharacter.ToolManager is { } tools)
        {
            _onToolsChanged ??= () => PlayAudioSelf(ToolSelectedAudio);
            _onToolSelected ??= ToolSelected;
            _onToolDestroyed ??= () => PlayAudioSelf(ToolDestroyedSfx);
            tools.OnToolsChanged += _onToolsChanged;
            tools.OnToolSelected += _onToolSelected;
            tools.OnToolDestroyed += _onToolDestroyed;
            _toolManager = tools;
        }

        if (playerCharacter.Controller is { } controller)
        {
            _onRolled ??= (rolling, _, _) =>
            {
                if (rolling)
                {
                    PlayAudioSelf(RollSfx);
                }
            };
            _onTeleported ??= () => PlayAudioSelf(TeleportSfx);
            controller.OnRolled += _onRolled;
            controller.OnTeleported += _onTeleported;
            _controller = controller;
        }

        // Every part that asks for sounds (the tools) is heard through this hub.
        _onPlayAudio ??= sound => PlayUnpositioned(sound);
        _onPlayAudioSource ??= (sound, _) => PlayAudioSelf(sound);
        _onPlayAudioPositioned ??= (sound, position) => PlayAt(sound, position);
        GameObject.GetComponentsInChildren(_emitters, includeInactive: true);
        foreach (var emitter in _emitters)
        {
            emitter.OnPlayAudio += _onPlayAudio;
            emitter.OnPlayAudioSource += _onPlayAudioSource;
            emitter.OnPlayAudioPositioned += _onPlayAudioPositioned;
        }
    }

    public void PlayOneShot(AudioSource? source, string sound) => Attach(sound, source?.Transform ?? Transform);

    /// <summary>Plays the sound attached to the character, so it follows the character.</summary>
    public void PlayAudioSelf(string sound) => Attach(sound, Transform);

    /// <summary>Plays the sound where the character stands now.</summary>
    public void PlayAudio(string sound)
    {
        if (!string.IsNullOrEmpty(sound) && AudioManager.Current is { } audio)
        {
            Played++;
            audio.PlaySoundAt(sound, Transform.Position);
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private void ToolSelected(int index)
    {
        if (_toolManager is { } tools && tools.SelectedToolItem.IsValid())
        {
            PlayAudioSelf(ToolSelectedAudio);
        }
    }

    private void PlayUnpositioned(string sound)
    {
        if (!string.IsNullOrEmpty(sound))
        {
            Played++;
            AudioManager.Current?.PlaySound(sound);
        }
    }

    private void PlayAt(string sound, Vector2 position)
    {
        if (!string.IsNullOrEmpty(sound))
        {
            Played++;
            AudioManager.Current?.PlaySoundAt(sound, position);
        }
    }

    private void Attach(string sound, Transform follow)
    {
        if (string.IsNullOrEmpty(sound))
        {
            return;
        }

        Played++;
        AudioManager.Current?.PlayAttached(sound, follow);
    }

    private void Unsubscribe()
    {
        if (_toolManager is { } tools)
        {
            tools.OnToolsChanged -= _onToolsChanged;
            tools.OnToolSelected -= _onToolSelected;
            tools.OnToolDestroyed -= _onToolDestroyed;
        }

        _toolManager = null;
        if (_controller is { } controller)
        {
            controller.OnRolled -= _onRolled;
            controller.OnTeleported -= _onTeleported;
        }

        _controller = null;
        foreach (var emitter in _emitters)
        {
            emitter.OnPlayAudio -= _onPlayAudio;
            emitter.OnPlayAudioSource -= _onPlayAudioSource;
            emitter.OnPlayAudioPositioned -= _onPlayAudioPositioned;
        }

        _emitters.Clear();
    }
}
