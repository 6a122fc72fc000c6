namespace Quorvel.UI;

/// <summary>The pre-spawn class and loadout screen root.</summary>
public interface IGUIPrespawned : IGUIMain
{
}
