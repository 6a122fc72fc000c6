using System.Numerics;
using Quorvel.Gameplay.Input;
using Quorvel.Net;

namespace Quorvel.Tests.NPC;

/// <summary>A client's input in place of its keyboard and mouse: the fire and interact buttons and the aim.</summary>
internal sealed class SwordInput : INetworkRunnerCallbacks
{
    public bool Fire;

    public bool Interact;

    public Vector2 Look = Vector2.UnitX;

    public void OnInput(NetworkRunner runner, NetworkInput input)
    {
        var data = new NetworkInputData { lookDirection = Look };
        data.Buttons.Set(NetworkedButton.FIRE, Fire);
        data.Buttons.Set(NetworkedButton.INTERACT, Interact);
        input.Set(data);
    }
}
