/*
 * Keeps the reasons for a movement lock as bits in one field, so that several can overlap and the
 * lock ends only when no bit is left.
 */
using Dunmarrow.Zorrel.Core;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level service that locks the local player's movement while a panel, the chat or the pause menu is open.</summary>
public sealed class InputModifierManager : ZorrelModule, IInputModifierManager
{
    private ImmoveableCondition _conditions;

    public event Action<bool>? OnImmoveableProcessed;

    public bool IsImmoveable => _conditions != ImmoveableCondition.None;

    public ImmoveableCondition Conditions => _conditions;

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.InputModifierManager = m);

    public void Add(ImmoveableCondition condition)
    {
        // Bits are not counted: adding UIPause twice is undone by a single Remove.
        _conditions |= condition;
        OnImmoveableProcessed?.Invoke(IsImmoveable);
    }

    public void Remove(ImmoveableCondition condition)
    {
        // Clears only the given bits: with UIChatting and UIPause set (5), removing UIPause (4)
        // leaves 1, so the event still reports true.
        _conditions &= ~condition;
        OnImmoveableProcessed?.Invoke(IsImmoveable);
    }

    public void SetImmoveable(ImmoveableCondition conditions)
    {
        // Conditions that other callers added are dropped too unless passed again; None unlocks.
        _conditions = conditions;
        OnImmoveableProcessed?.Invoke(IsImmoveable);
    }

    public void Process(ImmoveableCondition condition, bool isAdding)
    {
        if (isAdding)
        {
            Add(condition);
        }
        else
        {
            Remove(condition);
        }
    }
}
