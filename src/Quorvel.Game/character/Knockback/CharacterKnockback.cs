using System.Numerics;
using Quorvel.Net;

namespace Quorvel.Gameplay.Character;

/// <summary>
/// Pushes a character away from a point and marks it as knocked back for the push's duration; the movement
/// does not move a knocked-back character. The push goes through the body that implements
/// <see cref="IKnockbackBody"/>. It runs wherever it is called; the state authority ends the mark.
/// </summary>
public partial class CharacterKnockback : NetworkBehaviour, ICharacterKnockback
{
    private KnockbackData _knockbackData;

    [Networked]
    private partial TickTimer _knockbackTimer { get; set; }

    /// <summary>The body to push (template data; the object's own otherwise).</summary>
    public IKnockbackBody? Body { get; set; }

    /// <summary>The character is marked as knocked back.</summary>
    public bool IsKnockbacked => _knockbackTimer.IsRunning;

    /// <summary>The last push received (kept on this machine).</summary>
    public KnockbackData LastKnockback => _knockbackData;

    public TickTimer KnockbackTimer => _knockbackTimer;

    /// <summary>The unit vector from the push's source to the character; zero when they coincide.</summary>
    public static Vector2 PushDirection(Vector2 source, Vector2 position)
    {
        var away = position - source;
        var length = away.Length();
        return length > 1e-6f ? away / length : Vector2.Zero;
    }

    public void ApplyKnockback(KnockbackData data)
    {
        // The empty record pushes nobody.
        if (!data.IsInitialized || Runner is not { } runner)
        {
            return;
        }

        var direction = PushDirection(data.KnockbackSource, Transform.Position);
        _knockbackData = data;
        _knockbackTimer = TickTimer.CreateFromSeconds(runner, data.Duration);
        if (direction != Vector2.Zero)
        {
            Body?.AddImpulse(direction * data.Power);
        }
    }

    public override void Spawned()
    {
        Body ??= GetComponent<IKnockbackBody>();
        _knockbackData = KnockbackData.None;
    }

    public override void FixedUpdateNetwork()
    {
        if (HasStateAuthority && Runner is { } runner && _knockbackTimer.Expired(runner))
        {
            _knockbackTimer = TickTimer.None;
        }
    }
}
