namespace Quorvel.Gameplay.Character;

/// <summary>The earlier record of a buff's attribute changes; only its empty value remains.</summary>
[Obsolete("Please use BuffAttribute Instead")]
public readonly struct BuffData
{
    public static BuffData None => default;
}
