using System.Numerics;
using Quorvel.Const;
using Quorvel.Data.Buff;
using Quorvel.Data.Combat;
using Quorvel.Gameplay.Character;
using Quorvel.Net;

namespace Quorvel.Gameplay.Tool;

/// <summary>
/// The fire staff's eruption: one network object that the staff moves step by step. At each place its box
/// gives every enemy in it the buffs and a share of the caster's base damage once; moving on forgets whom it
/// struck, so the next step strikes again. It lives for the eruption's length. Every peer sees each step
/// through its networked position (the flames and the roar).
/// </summary>
public partial class MagicExplosion : MagicAreaEffect
{
    private MagicExplosionData _settings = new();
    private CustomBuff?[]? _buffs;
    private TickTimer _lifetimeTimer;
    private float _lifetime;

    /// <summary>Raised on every peer at each new place.</summary>
    public event Action<Vector2>? OnStep;

    [Networked, OnChanged(nameof(OnPositionChanged))]
    private partial Vector2 _position { get; set; }

    public MagicExplosionData Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? new MagicExplosionData();
            _buffs = null;
        }
    }

    public Vector2 Position => _position;

    public float Lifetime => _lifetime;

    /// <summary>Before the first replication: the caster's full base damage, the lifetime in seconds and the attacker.</summary>
    public void Initialize(int baseDamage, float lifetime, ICharacterAttacker? attacker)
    {
        _attacker = attacker;
        _lifetime = lifetime;
        if (Runner is { } runner)
        {
            _lifetimeTimer = TickTimer.CreateFromSeconds(runner, lifetime);
        }

        _damagedTargets.Clear();
        _finalDamage = GameRules.GetDamage(_settings.BaseDamage, baseDamage);
    }

    /// <summary>Moves the explosion and forgets whom it struck.</summary>
    public void ResetPosition(Vector2 position)
    {
        _position = position;
        _damagedTargets.Clear();
    }

    public override void Spawned() => Transform.Position = _position;

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        base.Despawned(runner, hasState);
        OnStep = null;
        _lifetimeTimer = TickTimer.None;
    }

    public override void FixedUpdateNetwork()
    {
        if (!HasStateAuthority || Runner is not { } runner || Object is not { } obj)
        {
            return;
        }

        Transform.Position = _position;
        HitQuery.OverlapBox(runner, obj.InputAuthority, _position, _settings.ExplosionSize, 0f, GameConst.DefaultHit, _hits);
        StrikeOnce();

        if (_lifetimeTimer.ExpiredOrNotRunning(runner))
        {
            runner.Despawn(obj);
        }
    }

    /// <summary>Every buff of the settings' list, resolved at the first strike.</summary>
    protected override void AddBuffs(ICharacterBuffable buffable)
    {
        _buffs ??= ResolveBuffs(_settings.BuffList);
        foreach (var buff in _buffs)
        {
            if (buff is not null)
            {
                buffable.AddBuff(buff.BuffId);
            }
        }
    }

    private static CustomBuff?[] ResolveBuffs(string[] keys)
    {
        var buffs = new CustomBuff?[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            buffs[i] = CombatBuffs.Find(keys[i]);
        }

        return buffs;
    }

    private void OnPositionChanged()
    {
        Transform.Position = _position;
        OnStep?.Invoke(_position);
        if (!CombatEffects.IsPresenting(Runner))
        {
            return;
        }

        CombatEffects.Play(_settings.FireExplode, _settings.FireExplodeFx, _position);
        CombatEffects.Sprite(CombatSprites.TALL, _settings.Clip, _position);
    }
}
