using System.Text.Json.Serialization;

namespace Quorvel.Engine.Audio;

/// <summary>The sounds and music tracks a program plays by identifier, as read from a JSON file.</summary>
public sealed class AudioCatalogue
{
    [JsonPropertyName("sounds")]
    public AudioClipEntry[] Sounds { get; set; } = Array.Empty<AudioClipEntry>();

    [JsonPropertyName("music")]
    public AudioClipEntry[] Music { get; set; } = Array.Empty<AudioClipEntry>();
}
