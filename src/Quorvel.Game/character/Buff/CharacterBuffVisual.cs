using System.Numerics;
using Quorvel.Data.Buff;
using Quorvel.Engine.Audio;
using Quorvel.Framework;
using Quorvel.Gameplay.Manager;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// The effects of buffs coming and going, on every peer: a begin and an end effect with their sounds when a
/// buff starts or runs out, and a repeating effect for buffs that play one on an interval.
/// </summary>
public class CharacterBuffVisual : NetworkBehaviour
{
    private readonly BuffFx[] _buffFx = new BuffFx[CharacterBuffable.MAX_BUFF];
    private CharacterBuffable? _subscribed;
    private Action<NetworkArray<LivingBuff>, NetworkArray<LivingBuff>>? _onBuffed;
    private Action? _refigure;

    /// <summary>The slots to follow (template data; the object's own otherwise).</summary>
    public CharacterBuffable? CharacterBuffable { get; set; }

    /// <summary>Where begin and end effects appear, from the object's position.</summary>
    public Vector2 FxOffset { get; set; }

    /// <summary>Keys of the particle definitions of a begun and an ended buff; empty for none.</summary>
    public string BuffedFx { get; set; } = string.Empty;

    public string BuffedExpiredFx { get; set; } = string.Empty;

    /// <summary>Sound ids of a begun and an ended buff; empty for none.</summary>
    public string BuffedSfx { get; set; } = "item_pickup";

    public string BuffedExpiredSfx { get; set; } = string.Empty;

    /// <summary>The buff definitions; the locator's when the template sets none.</summary>
    public IBuffManager? BuffSystem { get; set; }

    /// <summary>Begun and ended buffs seen since the object spawned.</summary>
    public int Begun { get; private set; }

    public int Ended { get; private set; }

    public ReadOnlySpan<BuffFx> Effects => _buffFx;

    public override void Spawned()
    {
        Begun = 0;
        Ended = 0;
        Array.Clear(_buffFx);
        CharacterBuffable ??= GetComponent<CharacterBuffable>();
        BuffSystem ??= DependencyManager.Instance?.BuffManager ?? BuffManager.Instance;
        RefigureBuffFx();
        if (CharacterBuffable is { } buffable)
        {
            _onBuffed ??= OnBuffed;
            _refigure ??= RefigureBuffFx;
            buffable.OnBuffChanged += _onBuffed;
            buffable.OnAnyBuffChanged += _refigure;
            _subscribed = buffable;
        }
    }

    public override void Despawned(NetworkRunner runner, bool hasState)
    {
        if (_subscribed is { } buffable)
        {
            buffable.OnBuffChanged -= _onBuffed;
            buffable.OnAnyBuffChanged -= _refigure;
        }

        _subscribed = null;
    }

    public void RefigureBuffFx()
    {
        if (CharacterBuffable is not { } buffable || Runner is not { } runner)
        {
            return;
        }

        var slots = buffable.ActiveBuffs;
        for (var i = 0; i < _buffFx.Length; i++)
        {
            var slot = slots[i];
            if (!slot.IsAllocated)
            {
                _buffFx[i] = BuffFx.None;
                continue;
            }

            if (!_buffFx[i].IsAllocated && Definition(slot.BuffId) is { SpawnFxOnInterval: true } buff)
            {
                _buffFx[i] = new BuffFx(slot.BuffId, TickTimer.CreateFromSeconds(runner, buff.SpawnFxInterval));
            }
        }
    }

    public override void Render()
    {
        if (Runner is not { } runner)
        {
            return;
        }

        for (var i = 0; i < _buffFx.Length; i++)
        {
            var fx = _buffFx[i];
            if (fx.IsAllocated && fx.Timer.Expired(runner) && Definition(fx.BuffId) is { } buff)
            {
                SpawnFx(buff.Fx, Transform.Position);
                _buffFx[i] = fx.ResetTimer(runner, buff.SpawnFxInterval);
            }
        }
    }

    private void OnBuffed(NetworkArray<LivingBuff> previous, NetworkArray<LivingBuff> current)
    {
        for (var i = 0; i < _buffFx.Length; i++)
        {
            var before = previous[i];
            var after = current[i];
            var ended = before.IsRunning && !after.IsRunning;
            var begun = !before.IsAllocated && after.IsAllocated;
            if (!ended && !begun)
            {
                continue;
            }

            var id = ended ? before.BuffId : after.BuffId;
            if (Definition(id) is not { SpawnFxInitially: true })
            {
                continue;
            }

            var at = Transform.Position + FxOffset;
            if (ended)
            {
                Ended++;
                SpawnFx(BuffedExpiredFx, at);
                PlaySound(BuffedExpiredSfx);
            }
            else
            {
                Begun++;
                SpawnFx(BuffedFx, at);
                PlaySound(BuffedSfx);
            }
        }
    }

    private CustomBuff? Definition(int id) => id > 0 ? BuffSystem?.GetBuff(id) : null;

    private void PlaySound(string id)
    {
        if (id.Length > 0)
        {
            AudioManager.Current?.PlaySoundAt(id, Transform.Position);
        }
    }

    private static void SpawnFx(string key, Vector2 position)
    {
        if (key.Length == 0 || ParticleSystemManager.Instance is not { } particles)
        {
            return;
        }

        foreach (var particle in particles.Particles)
        {
            if (particle.Hash == key)
            {
                particles.SpawnParticle(position, particle);
                return;
            }
        }
    }
}
