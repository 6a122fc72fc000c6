namespace Quorvel.Engine.Tests.Audio;

/// <summary>
/// Tests that set the process-wide <see cref="Quorvel.Engine.Audio.AudioManager.Current"/>: they run one at a
/// time and apart from the rest, so that no other test's listener or source reaches their manager.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CurrentAudioManagerCollection
{
    public const string Name = "AudioManager.Current";
}
