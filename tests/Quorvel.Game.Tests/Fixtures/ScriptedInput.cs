using System.Numerics;
using Quorvel.Gameplay.Input;
using Quorvel.Net;

namespace Quorvel.Tests.Fixtures;

/// <summary>A peer's input record, held as set: movement, look and buttons, sent every tick the runner asks.</summary>
internal sealed class ScriptedInput : INetworkRunnerCallbacks
{
    private NetworkInputData _record;

    public Vector2 Move
    {
        get => _record.movement;
        set => _record.movement = value;
    }

    public Vector2 Look
    {
        get => _record.lookDirection;
        set => _record.lookDirection = value;
    }

    /// <summary>Starts feeding <paramref name="runner"/>'s local player's input from this record.</summary>
    public static ScriptedInput On(NetworkRunner runner)
    {
        var input = new ScriptedInput();
        runner.AddCallbacks(input);
        runner.ProvideInput = true;
        return input;
    }

    public void Hold(NetworkedButton button, bool held = true) => _record.Buttons.Set(button, held);

    public void Release(NetworkedButton button) => Hold(button, false);

    /// <summary>Nothing held, no movement, no look.</summary>
    public void Clear() => _record = default;

    public void OnInput(NetworkRunner runner, NetworkInput input) => input.Set(_record);
}
