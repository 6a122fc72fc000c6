using Quorvel.Net;

namespace Quorvel.Gameplay.Bot;

/// <summary>
/// The runner's source of bot input: each bot's controller registers under the bot's player reference, and
/// the runner asks here for the record of a bot on every tick, exactly where a person's record would come from
/// the connection. A bot with no controller is answered by the provider that was there before, if any.
/// </summary>
public sealed class PlayerBotInputProvider : INetworkBotInputProvider
{
    private readonly Dictionary<int, PlayerBotController> _controllers = new(32);
    private readonly INetworkBotInputProvider? _fallback;

    private PlayerBotInputProvider(INetworkBotInputProvider? fallback) => _fallback = fallback;

    public int Count => _controllers.Count;

    /// <summary>The runner's provider, put in place on the first call.</summary>
    public static PlayerBotInputProvider For(NetworkRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        if (runner.BotInputProvider is PlayerBotInputProvider existing)
        {
            return existing;
        }

        var provider = new PlayerBotInputProvider(runner.BotInputProvider);
        runner.BotInputProvider = provider;
        return provider;
    }

    public void Register(PlayerRef bot, PlayerBotController controller) => _controllers[bot.RawEncoded] = controller;

    /// <summary>Forgets the bot's controller, unless another one has taken its place since.</summary>
    public void Unregister(PlayerRef bot, PlayerBotController controller)
    {
        if (_controllers.TryGetValue(bot.RawEncoded, out var current) && ReferenceEquals(current, controller))
        {
            _controllers.Remove(bot.RawEncoded);
        }
    }

    public bool TryGetController(PlayerRef bot, out PlayerBotController? controller) => _controllers.TryGetValue(bot.RawEncoded, out controller);

    public bool TryGetInput(NetworkRunner runner, PlayerRef bot, int tick, NetworkInput input)
    {
        if (_controllers.TryGetValue(bot.RawEncoded, out var controller) && controller.IsAlive)
        {
            input.Set(controller.GetRecord(tick));
            return true;
        }

        return _fallback is not null && _fallback.TryGetInput(runner, bot, tick, input);
    }
}
