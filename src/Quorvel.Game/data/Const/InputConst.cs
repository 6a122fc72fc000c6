using Quorvel.Engine;

namespace Quorvel.Const;

/// <summary>The names of the two input action maps.</summary>
public sealed class InputConst : Component
{
    public const string PLAYER = "Player";
    public const string INVENTORY = "Inventory";
}
