using Quorvel.Gameplay.Player;
using Quorvel.Net;

namespace Quorvel.Gameplay.Input;

/// <summary>On the player character: hands the processor the runner's record of the character's player for this tick.</summary>
public sealed class PrototypeInputProvider : NetworkBehaviour, INewPrototypeInputProvider
{
    private PlayerInputProcessor? _inputProcessor;

    /// <summary>The processor to feed (template data; the one on the same object otherwise).</summary>
    public PlayerInputProcessor? InputProcessor
    {
        get => _inputProcessor;
        set => _inputProcessor = value;
    }

    public override void Spawned()
    {
        _inputProcessor ??= GetComponent<PlayerInputProcessor>();
        _inputProcessor?.InjectNewInputProvider(this);
    }

    public bool GetInput(out NetworkInputData input) => GetInput<NetworkInputData>(out input);
}
