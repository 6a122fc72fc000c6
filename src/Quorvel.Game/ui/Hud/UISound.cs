using Quorvel.Engine.Audio;

namespace Quorvel.UI;

/// <summary>
/// One sound of the interface, named by its id in the audio catalogue (content/sounds/sounds.json). It counts
/// how often it was asked for, which a silent audio device cannot show.
/// </summary>
public sealed class UISound
{
    public UISound(string id) => Id = id ?? string.Empty;

    public string Id { get; set; }

    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        if (Id.Length > 0)
        {
            AudioManager.Current?.PlaySound(Id);
        }
    }
}
