using Quorvel.Data.Buff;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Manager;

/// <summary>An area that gives its buff, renewed every tick, to every character in it, and optionally takes it back as they leave.</summary>
public sealed class BuffProviderArea : AreaModule
{
    private static readonly Logger s_log = Log.For<BuffProviderArea>();

    public CustomBuff? Buff { get; set; }

    public bool RemoveBuffOnExit { get; set; }

    protected override void Inside(GameObject hitObject)
    {
        if (Buff is { } buff && hitObject.ActiveInHierarchy && AreaHits.CharacterPartOf<ICharacterBuffable>(hitObject) is { } buffable)
        {
            buffable.AddBuff(buff);
        }
    }

    protected override void Exited(GameObject hitObject)
    {
        if (!RemoveBuffOnExit || Buff is not { } buff || AreaHits.CharacterPartOf<ICharacterBuffable>(hitObject) is not { } buffable)
        {
            return;
        }

        s_log.Info("{0} Has just exited", (buffable as Component)?.GameObject.Name ?? hitObject.Name);
        if (buffable.IsThereSameBuffActive(buff.BuffId, out _))
        {
            buffable.RemoveBuff(buff.BuffId);
        }
    }
}
