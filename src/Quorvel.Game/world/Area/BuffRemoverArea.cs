using Quorvel.Data.Buff;
using Quorvel.Engine;
using Quorvel.Gameplay.Character;

namespace Quorvel.Gameplay.Manager;

/// <summary>An area that ends its buff on every character in it (a fountain puts out burning), and optionally gives it back as they leave.</summary>
public sealed class BuffRemoverArea : AreaModule
{
    public CustomBuff? Buff { get; set; }

    public bool AddBuffOnExit { get; set; }

    protected override void Inside(GameObject hitObject)
    {
        if (Buff is { } buff && hitObject.ActiveInHierarchy && AreaHits.CharacterPartOf<ICharacterBuffable>(hitObject) is { } buffable
            && buffable.IsThereSameBuffActive(buff.BuffId, out var index))
        {
            buffable.RemoveBuffByIndex(index);
        }
    }

    protected override void Exited(GameObject hitObject)
    {
        if (AddBuffOnExit && Buff is { } buff && AreaHits.CharacterPartOf<ICharacterBuffable>(hitObject) is { } buffable)
        {
            buffable.AddBuff(buff.BuffId);
        }
    }
}
