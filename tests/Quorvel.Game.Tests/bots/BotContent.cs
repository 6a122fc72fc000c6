using Quorvel.Gameplay.Manager;
using Quorvel.Tests.Data;
using Quorvel.Tests.Fixtures;

namespace Quorvel.Tests.Bots;

/// <summary>The shipped definitions the bots need (classes, items, tools, skills, the character's numbers, nicknames) in the run's data services.</summary>
internal sealed class BotContent : IDisposable
{
    private readonly TestContent _content = new();

    public BotContent()
    {
        foreach (var key in CharacterRig.Keys)
        {
            _content.CopyShipped(key);
        }

        CharacterServices.Start();
        new PlayerBotNicknameManager().InvokeInitialize();
        _content.Loader.CompletePendingLoads();
    }

    public string Root => _content.Root;

    public void Dispose()
    {
        CharacterServices.Stop();
        PlayerBotNicknameManager.DisposeSingleton();
        _content.Dispose();
    }
}
