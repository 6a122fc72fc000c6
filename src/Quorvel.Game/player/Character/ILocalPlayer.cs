namespace Quorvel.Gameplay.Player;

/// <summary>A behaviour with one static instance: the one whose input authority is this machine.</summary>
public interface ILocalPlayer<T>
    where T : class
{
    static abstract T? LocalPlayer { get; }
}
