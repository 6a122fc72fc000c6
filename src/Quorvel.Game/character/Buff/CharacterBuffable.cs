using System.Globalization;
using System.Text;
using Quorvel.Data.Buff;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// A character's four networked buff slots. Adding a held buff restarts it in its slot; a new one takes the
/// first free slot. Every change recomputes the summed attributes in the same tick; timed buffs are emptied
/// on the state authority once they run out. A buff id the definitions do not know is logged and skipped.
/// </summary>
public partial class CharacterBuffable : NetworkBehaviour, ICharacterBuffable
{
    public const int MAX_BUFF = 4;

    private static readonly Logger s_log = Log.For("Buffable");

    private IBuffManager? _buffSystem;
    private CharacterBuffAddition? _buffAddition;
    private BuffAttribute _buffAttribute;

    /// <summary>Raised on every peer after a change of the slots, with the slots before and after.</summary>
    public event Action<NetworkArray<LivingBuff>, NetworkArray<LivingBuff>>? OnBuffChanged;

    public event Action? OnAnyBuffChanged;

    [Networked, Capacity(MAX_BUFF), OnChanged(nameof(OnBuffed))]
    private partial NetworkArray<LivingBuff> _activeBuffs { get; }

    public NetworkArray<LivingBuff> ActiveBuffs => _activeBuffs;

    /// <summary>The last computed sum (kept for inspection).</summary>
    public BuffAttribute BuffAttribute => _buffAttribute;

    /// <summary>The buff definitions to look ids up in; the locator's when the template sets none.</summary>
    public IBuffManager? BuffSystem
    {
        get => _buffSystem;
        set => _buffSystem = value;
    }

    public virtual void AddBuff(int id)
    {
        var buff = Lookup(id);
        if (buff is null)
        {
            s_log.Warning(string.Format(CultureInfo.InvariantCulture, "Unknown buff id: {0}; nothing added", id));
            return;
        }

        AddBuff(buff);
    }

    public virtual void AddBuff(CustomBuff buff)
    {
        ArgumentNullException.ThrowIfNull(buff);
        if (!IsThereSameBuffActive(buff.BuffId, out var index))
        {
            index = -1;
            for (var i = 0; i < MAX_BUFF; i++)
            {
                if (!_activeBuffs[i].IsRunning)
                {
                    index = i;
                    break;
                }
            }

            if (index < 0)
            {
                s_log.Warning(string.Format(CultureInfo.InvariantCulture, "MAX_BUFF Exceeded! :{0}. Please Increment MAX_BUFF", MAX_BUFF));
                return;
            }
        }

        SetBuff(index, buff);
    }

    public virtual void RemoveBuff(int id)
    {
        if (IsThereSameBuffActive(id, out var index))
        {
            RemoveBuffByIndex(index);
            return;
        }

        s_log.Warning(string.Format(CultureInfo.InvariantCulture, "Was trying to remove inexistant buff! Was Attempting to remove id of: {0}", id));
    }

    public virtual void RemoveBuffByIndex(int index)
    {
        if ((uint)index >= MAX_BUFF)
        {
            return;
        }

        _activeBuffs[index] = LivingBuff.None;
        Refigure();
    }

    public virtual void ClearBuff()
    {
        for (var i = 0; i < MAX_BUFF; i++)
        {
            RemoveBuffByIndex(i);
        }
    }

    /// <summary>Has no effect: a consumable's one-time buff is applied by the consumable itself.</summary>
    public virtual void AddOneTimeBuff(CustomOneTimeBuff buff)
    {
    }

    public virtual bool IsThereSameBuffActive(int id, out int index)
    {
        index = 0;
        for (var i = 0; i < MAX_BUFF; i++)
        {
            index = i;
            var slot = _activeBuffs[i];
            if (slot.BuffId == id && slot.IsRunning)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsBuffActive(int index) => (uint)index < MAX_BUFF && _activeBuffs[index].IsRunning;

    /// <summary>One line per slot: index, allocated, id, timer set, permanent.</summary>
    public string DebugBuff()
    {
        var text = new StringBuilder();
        for (var i = 0; i < MAX_BUFF; i++)
        {
            var slot = _activeBuffs[i];
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}. isAllocated: {1} id: {2} isRunning: {3} isPermanent: {4}", i, slot.IsAllocated, slot.BuffId, slot.IsRunning, slot.IsPermanent).Append('\n');
        }

        var result = text.ToString();
        s_log.Info(result);
        return result;
    }

    public override void Spawned()
    {
        _buffAddition ??= GetComponent<CharacterBuffAddition>();
        _buffSystem ??= DependencyManager.Instance?.BuffManager ?? BuffManager.Instance;
        _buffAttribute = BuffAttribute.None;
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        OnAnyBuffChanged = null;
        OnBuffChanged = null;
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner)
        {
            return;
        }

        for (var i = 0; i < MAX_BUFF; i++)
        {
            if (_activeBuffs[i].IsExpired(runner))
            {
                RemoveBuffByIndex(i);
            }
        }
    }

    private void SetBuff(int index, CustomBuff buff)
    {
        if (buff.BuffId <= 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[CharacterBuffable]: Invalid Buff Id: {0}. Did you intend to remove?", buff.BuffId));
            return;
        }

        if (Runner is not { } runner)
        {
            return;
        }

        _activeBuffs[index] = LivingBuff.Create(runner, buff);
        Refigure();
    }

    private void Refigure()
    {
        var sum = BuffAttribute.None;
        for (var i = 0; i < MAX_BUFF; i++)
        {
            var id = _activeBuffs[i].BuffId;
            if (id > 0 && Lookup(id) is { } definition)
            {
                sum = BuffAttribute.Add(sum, definition.Attribute);
            }
        }

        _buffAttribute = sum;
        _buffAddition?.SetBuffAttribute(sum);
    }

    private CustomBuff? Lookup(int id)
    {
        _buffSystem ??= DependencyManager.Instance?.BuffManager ?? BuffManager.Instance;
        return _buffSystem?.GetBuff(id);
    }

    private void OnBuffed(NetworkArray<LivingBuff> previous)
    {
        OnBuffChanged?.Invoke(previous, _activeBuffs);
        OnAnyBuffChanged?.Invoke();
    }
}
