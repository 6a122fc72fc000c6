using System.Text.Json.Serialization;

namespace Quorvel.Engine.Audio;

/// <summary>One sound or music track of a catalogue: its identifier, file and mixing values.</summary>
public sealed class AudioClipEntry
{
    [JsonPropertyName("id")]
    public string Id { get; set; } = string.Empty;

    /// <summary>The file, relative to the content folder.</summary>
    [JsonPropertyName("file")]
    public string File { get; set; } = string.Empty;

    [JsonPropertyName("channel")]
    public AudioChannel Channel { get; set; } = AudioChannel.Sound;

    /// <summary>The clip's own loudness, 0 to 1, before the channel volumes.</summary>
    [JsonPropertyName("volume")]
    public float Volume { get; set; } = 1f;

    /// <summary>Each playback picks a pitch in 1 ± this, so repeated sounds do not drone.</summary>
    [JsonPropertyName("pitchVariance")]
    public float PitchVariance { get; set; }
}
