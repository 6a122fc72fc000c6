using System.Numerics;
using Quorvel.Engine.Audio;

namespace Quorvel.Gameplay.Audio;

/// <summary>An audio-emitting part of a character: sounds played unpositioned, at a world point or on one of the character's sources.</summary>
public interface IAudioComponent : IAudioBroadcaster
{
    event Action<string, Vector2>? OnPlayAudioPositioned;

    event Action<string, AudioSource?>? OnPlayAudioSource;
}
