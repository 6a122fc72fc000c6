/*
 * Drives a full combat session to check when the bow's charge bar is visible and how high its fill
 * stands. The local archer is driven through held input, and the other player's through direct
 * attack calls, as no input arrives for that player here. The bar follows the bow a little later,
 * so the tests run some extra time before reading it.
 */
using System.Numerics;
using Quorvel.Gameplay.Input;
using Quorvel.Gameplay.Tool;
using Quorvel.Net;
using Quorvel.Tests.Fixtures;
using Quorvel.UI;

namespace Quorvel.Tests.UI.Bars;

/// <summary>
/// The bow's charge bar on a real archer: the archer's own machine shows it while the bow is drawn, filled
/// by the charge, and hides it once the arrow is away; another player's archer never shows it.
/// </summary>
public sealed class UIBowChargePowerTests : IDisposable
{
    private readonly CombatRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void TheArchersOwnBarShowsWhileDrawingFilledByTheChargeAndHidesAfterTheShot()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, host.Runner.LocalPlayer, CombatContent.ARCHER, Vector2.Zero);
        var bow = CombatRig.Tool<Bow>(me);
        var bar = me.GetComponent<BowVisual>()!.ChargePowerUI!;
        _rig.Run(host, 0.1f);
        Assert.False(bar.IsVisible);

        _rig.Input(host).Hold(NetworkedButton.FIRE);
        // Waiting for more than 0.1 of charge makes sure the bar has something to show before its
        // lower bound of 0.05 is checked.
        Assert.True(_rig.RunUntil(() => bow.IsCharging && bow.GetChargedPowerNormalized() > 0.1f));
        _rig.Run(host, 0.05f);
        Assert.True(bar.IsVisible);
        Assert.InRange(bar.Value, 0.05f, 1f);
        // The fill grows by Y scale alone, compared to three decimals, while X stays at 1.
        Assert.Equal(bar.Value, bar.Bar!.LocalScale.Y, 3);
        Assert.Equal(1f, bar.Bar.LocalScale.X);

        _rig.Input(host).Release(NetworkedButton.FIRE);
        Assert.True(_rig.RunUntil(() => bow.LastShot is not null));
        _rig.Run(host, 0.05f);
        Assert.False(bar.IsVisible);
    }

    [Fact]
    public void AnotherPlayersArcherNeverShowsItsBarHere()
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        // Index 5 is not the local player, so this archer belongs to someone else even though it
        // is simulated here.
        var other = _rig.SpawnCharacter(host, PlayerRef.FromIndex(5), CombatContent.ARCHER, Vector2.Zero);
        var bow = CombatRig.Tool<Bow>(other);
        var bar = other.GetComponent<BowVisual>()!.ChargePowerUI!;
        _rig.Run(host, 0.1f);

        bow.InputAttack();
        _rig.Session.Step();
        bow.InputAttack();
        _rig.Session.Step();

        // The bow must really be charging, or a hidden bar would prove nothing.
        Assert.True(bow.IsCharging);
        Assert.False(bar.IsVisible);
    }

    /// <summary>
    /// Values are held between 0 and 1, and NaN becomes 0 so that it never reaches the scale. The
    /// colour changes only at full charge: 3 is cut to 1 and gets FullColor, while 0.4 keeps
    /// ChargingColor.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void TheBarsHeightIsTheChargeWithinZeroAndOne(float value, float expected)
    {
        var host = _rig.Session.StartHost(GameMode.Single);
        var me = _rig.SpawnCharacter(host, host.Runner.LocalPlayer, CombatContent.ARCHER, Vector2.Zero);
        var bar = me.GetComponent<BowVisual>()!.ChargePowerUI!;

        bar.SetValue(value);

        Assert.Equal(new Vector2(1f, expected), bar.Bar!.LocalScale);
        Assert.Equal(expected >= 1f ? UIBowChargePower.FullColor : UIBowChargePower.ChargingColor, bar.Fill!.Color);
    }
}
