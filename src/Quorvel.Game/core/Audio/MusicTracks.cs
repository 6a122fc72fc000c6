namespace Quorvel.Gameplay.Audio;

/// <summary>The identifiers of the game's music tracks in the sound catalogue.</summary>
public static class MusicTracks
{
    /// <summary>The title and the menu.</summary>
    public const string MENU = "music_menu";

    /// <summary>Every map scene: matches, practice and the tutorial.</summary>
    public const string MATCH = "music_match";
}
