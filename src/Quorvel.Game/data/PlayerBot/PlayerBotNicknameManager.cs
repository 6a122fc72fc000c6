using Quorvel.Gameplay.Manager;

namespace Quorvel;

/// <summary>The persistent table of bot nicknames; it is built in code and loads nothing.</summary>
public sealed class PlayerBotNicknameManager : PersistentSubSystem<PlayerBotNicknameManager>
{
}
