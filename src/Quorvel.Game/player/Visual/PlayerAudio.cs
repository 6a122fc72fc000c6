using Quorvel.Engine;
using Quorvel.Engine.Audio;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// The character's sound hub on every peer: the tool selection and break sounds, and the two sources tools
/// play their high and low sounds on. A sound played at the character follows it as it moves.
/// </summary>
public class PlayerAudio : Component, IPlayerAudio, IPlayerComponent
{
    private IPlayerCharacter? _playerCharacter;
    private IPlayerToolManager? _toolManager;
    private Action? _onToolsChanged;
    private Action<int>? _onToolSelected;
    private Action? _onToolDestroyed;

    public AudioSource? AudioSource_Low { get; set; }

    public AudioSource? AudioSource_High { get; set; }

    public string ToolSelectedAudio { get; set; } = "tool_select";

    public string ToolDestroyedSfx { get; set; } = "tool_break";

    /// <summary>Sounds this hub played (for presentation checks).</summary>
    public int Played { get; private set; }

    public void SetCharacter(IPlayerCharacter playerCharacter)
    {
        ArgumentNullException.ThrowIfNull(playerCharacter);
        Unsubscribe();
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
    }
}
