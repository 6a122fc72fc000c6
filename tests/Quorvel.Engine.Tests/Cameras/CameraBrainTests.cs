/*
 * Checks how a camera brain picks one virtual camera, blends or cuts to it, and writes the result
 * to its output camera. Most tests build a CameraRigFixture, call Frame once to settle on the
 * starting camera, then change priorities, poses or active flags and read the output's position,
 * lens and zoom. The fixture's default blend is linear over 1 s and its frame lasts 0.25 s, so one
 * frame covers a quarter of a blend and two reach the middle. UpdateNow makes the brain choose
 * again without a world frame.
 */
using System.Numerics;
using Quorvel.Engine.Cameras;
using Quorvel.Engine.Drawing;

namespace Quorvel.Engine.Tests.Cameras;

public class CameraBrainTests
{
    [Fact]
    public void TheHighestPriorityShowsAndALaterEnabledCameraWinsATie()
    {
        using var rig = new CameraRigFixture();
        VirtualCamera low = rig.Virtual("low", new Vector2(1f, 0f), priority: 1);
        VirtualCamera high = rig.Virtual("high", new Vector2(2f, 0f), priority: 5);

        rig.Frame();
        Assert.Same(high, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector2(2f, 0f), rig.Position);
        Assert.True(high.IsLive);
        Assert.False(low.IsLive);

        // Equal priority, but enabled after high, so it wins the tie. Only the choice is checked
        // here, as the default blend towards it has just begun.
        VirtualCamera tied = rig.Virtual("tied", new Vector2(3f, 0f), priority: 5);
        rig.Brain.UpdateNow();
        Assert.Same(tied, rig.Brain.ActiveVirtualCamera);

        // Switching high off and on makes it the latest enabled of the two at priority 5, so the
        // tie turns back in its favour.
        high.Enabled = false;
        high.Enabled = true;
        rig.Brain.UpdateNow();
        Assert.Same(high, rig.Brain.ActiveVirtualCamera);
        Assert.False(tied.IsLive);
    }

    /// <summary>
    /// With t as the elapsed fraction, the rows follow t, 3t² - 2t³, t² and 1 - (1 - t)². At t =
    /// 0.25 these give 0.25, 0.1875 - 0.03125 = 0.15625, 0.0625 and 0.4375. The fifth value repeats
    /// 1 to check that the picture rests on B once the blend has ended.
    /// </summary>
    public static TheoryData<CameraBlendStyle, float[]> BlendCurves => new()
    {
        // Fractions of the way from A (x 0) to B (x 10) after each 0.25 s frame of a 1 s blend.
        { CameraBlendStyle.Linear, [0.25f, 0.5f, 0.75f, 1f, 1f] },
        { CameraBlendStyle.EaseInOut, [0.15625f, 0.5f, 0.84375f, 1f, 1f] },
        { CameraBlendStyle.EaseIn, [0.0625f, 0.25f, 0.5625f, 1f, 1f] },
        { CameraBlendStyle.EaseOut, [0.4375f, 0.75f, 0.9375f, 1f, 1f] },
    };

    [Theory]
    [MemberData(nameof(BlendCurves))]
    public void ABlendPassesThroughTheCurveAtFixedFractions(CameraBlendStyle style, float[] expected)
    {
        using var rig = new CameraRigFixture();
        rig.Brain.DefaultBlend = new CameraBlend(style, 1f);
        rig.Virtual("a", Vector2.Zero, priority: 1, size: 10f);
        // Starts below a's priority, so that the first frame shows a and the later raise to 2 is
        // what starts the blend.
        VirtualCamera b = rig.Virtual("b", new Vector2(10f, 0f), priority: 0, size: 20f);
        rig.Frame();
        Assert.Equal(Vector2.Zero, rig.Position);

        b.Priority = 2;
        var seen = new List<(float X, float Size, bool Blending)>();
        for (int i = 0; i < expected.Length; i++)
        {
            // The frame that notices the switch already spends its 0.25 s on the blend, so the
            // first sample is a quarter in and not at zero.
            rig.Frame();
            seen.Add((rig.Position.X, rig.Camera.OrthographicSize, rig.Brain.IsBlending));
        }

        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(10f * expected[i], seen[i].X, 3);
            // The lens uses the same eased fraction as the position: for EaseInOut the first
            // sample is 10 + 10 * 0.15625 = 11.5625.
            Assert.Equal(10f + 10f * expected[i], seen[i].Size, 3);
            // IsBlending turns false in the very frame that reaches 1, the fourth, and not one
            // frame later.
            Assert.Equal(expected[i] < 1f, seen[i].Blending);
        }
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void TheZoomFollowsTheBlendedLensThroughTheViewportHeight()
    {
        using var rig = new CameraRigFixture(width: 800, height: 600);
        rig.Virtual("a", Vector2.Zero, priority: 1, size: 10f);
        VirtualCamera b = rig.Virtual("b", Vector2.Zero, priority: 0, size: 30f);
        rig.Frame();
        // Zoom is pixels per unit, and a lens size is half the visible height: 600 / (2 * 10) =
        // 30.
        Assert.Equal(30f, rig.Camera.Camera.Zoom, 3);

        b.Priority = 2;
        // Two frames reach the middle. Blending the zooms 30 and 10 directly would give 20 there;
        // the expected 15 holds only if the lens sizes are blended first and the zoom is derived
        // from the result.
        rig.Frame();
        rig.Frame();

        // Half way: a lens of 20 shows 40 units in 600 pixels.
        Assert.Equal(15f, rig.Camera.Camera.Zoom, 3);
        Assert.Equal(40f, rig.World.Rendering.VisibleWorldRect.Height, 2);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ACutShowsTheNewCameraInTheSameUpdate(bool cutStyle, bool updateNow)
    {
        using var rig = new CameraRigFixture();
        // The first row cuts through the default blend in an ordinary frame. The second keeps the
        // 1 s blend and overrides it with the cut argument.
        if (cutStyle)
            rig.Brain.DefaultBlend = CameraBlend.Cut;
        rig.Virtual("a", Vector2.Zero, priority: 1);
        VirtualCamera b = rig.Virtual("b", new Vector2(10f, 0f), priority: 0);
        rig.Frame();

        // Moving the camera and switching to it, then asking for the change at once: a teleport, no glide.
        b.Transform.Position = new Vector2(40f, -5f);
        b.Priority = 2;
        if (updateNow)
            rig.Brain.UpdateNow(cut: true);
        else
            rig.Frame();

        // A blend would have covered only a quarter of the way in a frame, (10, -1.25), so the
        // exact position proves the cut.
        Assert.Equal(new Vector2(40f, -5f), rig.Position);
        Assert.False(rig.Brain.IsBlending);
        Assert.Same(b, rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void ACutToAFollowingCameraSnapsPastItsDamping()
    {
        using var rig = new CameraRigFixture();
        GameObject target = rig.World.CreateGameObject("target");
        rig.Virtual("a", Vector2.Zero, priority: 1);
        VirtualCamera follow = rig.Virtual("follow", Vector2.Zero, priority: 0);
        follow.Follow = target.Transform;
        follow.Damping = 2f;
        rig.Frame();

        // The target jumps while follow is not shown. The cut has to drop the damping as well as
        // the blend, or the camera would still trail behind (50, 0).
        target.Transform.Position = new Vector2(50f, 0f);
        follow.Priority = 2;
        rig.Brain.UpdateNow(cut: true);

        Assert.Equal(new Vector2(50f, 0f), rig.Position);
    }

    [Fact]
    public void ASwitchDuringABlendStartsFromThePictureAsItStands()
    {
        using var rig = new CameraRigFixture();
        VirtualCamera a = rig.Virtual("a", Vector2.Zero, priority: 1);
        VirtualCamera b = rig.Virtual("b", new Vector2(10f, 0f), priority: 0);
        VirtualCamera c = rig.Virtual("c", new Vector2(0f, 10f), priority: 0);
        rig.Frame();
        b.Priority = 2;
        rig.Frame();
        rig.Frame();
        Assert.Equal(new Vector2(5f, 0f), rig.Position);

        c.Priority = 3;
        rig.Frame();

        // A quarter of the way from (5, 0), where the picture was, towards c.
        Assert.True(Vector2.Distance(new Vector2(3.75f, 2.5f), rig.Position) < 1e-3f, rig.Position.ToString());
        // The new blend starts from a fixed picture and no longer from a camera, so neither a nor
        // b feeds it and only c counts as live.
        Assert.False(b.IsLive);
        Assert.False(a.IsLive);
        Assert.True(c.IsLive);
    }

    [Fact]
    public void TheOutgoingCameraKeepsMovingDuringTheBlend()
    {
        using var rig = new CameraRigFixture();
        GameObject runner = rig.World.CreateGameObject("runner");
        VirtualCamera a = rig.Virtual("a", Vector2.Zero, priority: 1);
        a.Follow = runner.Transform;
        VirtualCamera b = rig.Virtual("b", new Vector2(10f, 0f), priority: 0);
        rig.Frame();

        b.Priority = 2;
        // The runner moves along with the switch. If the blend held a's old pose, the middle would
        // be (5, 0) and not (5, 4).
        runner.Transform.Position = new Vector2(0f, 8f);
        rig.Frame();
        rig.Frame();

        // Half way between where a is now (0, 8) and b.
        Assert.True(Vector2.Distance(new Vector2(5f, 4f), rig.Position) < 1e-3f, rig.Position.ToString());
        // The outgoing camera still feeds the blend, so it stays live beside the incoming one.
        Assert.True(a.IsLive);
    }

    [Fact]
    public void AnIncomingCamerasOwnBlendOverridesTheDefault()
    {
        using var rig = new CameraRigFixture();
        rig.Virtual("a", Vector2.Zero, priority: 1);
        VirtualCamera b = rig.Virtual("b", new Vector2(10f, 0f), priority: 0);
        // With 0.5 s, one frame is half the blend and gives x = 5; the 1 s default would give 2.5.
        b.BlendIn = new CameraBlend(CameraBlendStyle.Linear, 0.5f);
        rig.Frame();

        b.Priority = 2;
        rig.Frame();
        Assert.Equal(5f, rig.Position.X, 3);
        rig.Frame();
        Assert.Equal(10f, rig.Position.X, 3);
    }

    [Fact]
    public void DisablingTheShownCameraBlendsBackToTheNextOne()
    {
        using var rig = new CameraRigFixture();
        rig.Virtual("a", Vector2.Zero, priority: 1);
        VirtualCamera b = rig.Virtual("b", new Vector2(10f, 0f), priority: 2);
        var switches = new List<(string? To, string? From)>();
        // Records names as (to, from). The first activation has no predecessor, hence the null in
        // the expected list.
        rig.Brain.CameraActivated += (to, from) => switches.Add((to?.Name, from?.Name));
        rig.Frame();
        Assert.Equal(10f, rig.Position.X);

        // Deactivating the object takes b out of the choice, yet its pose still serves as the
        // start of the blend: 10 to 0 is at 7.5 after a quarter.
        b.GameObject.SetActive(false);
        rig.Frame();
        Assert.Equal(7.5f, rig.Position.X, 3);
        // Three of these frames finish the blend and the fourth checks that it rests. The event
        // list must still hold one entry per switch, not one per frame.
        for (int i = 0; i < 4; i++)
            rig.Frame();
        Assert.Equal(0f, rig.Position.X, 3);
        Assert.Equal([("b", null), ("a", "b")], switches);
    }

    [Fact]
    public void ChannelsKeepTwoBrainsApart()
    {
        using var rig = new CameraRigFixture();
        // Each bit of the mask admits one channel. Without the masks, "other" would win on both
        // brains with its priority of 50.
        rig.Brain.ChannelMask = 1u << 0;
        CameraBrain second = rig.World.CreateGameObject("Second Camera").AddComponent<CameraBrain>();
        second.ChannelMask = 1u << 3;
        rig.Virtual("main", new Vector2(1f, 1f), priority: 1);
        VirtualCamera other = rig.Virtual("other", new Vector2(-4f, 2f), priority: 50);
        other.Channel = 3;

        rig.Frame();

        Assert.Equal(new Vector2(1f, 1f), rig.Position);
        Assert.Equal(new Vector2(-4f, 2f), second.Output.Transform.Position);
        // Channels run up to 31, the top bit of the 32-bit mask. In C#, 1u << 32 wraps round to
        // bit 0, so channel 32 would alias channel 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => other.Channel = 32);
    }

    [Fact]
    public void AFollowingCameraStartsOnItsTargetThenDampsTowardsIt()
    {
        using var rig = new CameraRigFixture();
        GameObject target = rig.World.CreateGameObject("target");
        target.Transform.Position = new Vector2(20f, 10f);
        VirtualCamera follow = rig.Virtual("follow", Vector2.Zero, priority: 1);
        follow.Follow = target.Transform;
        follow.FollowOffset = new Vector2(0f, -2f);
        follow.Damping = 1f;

        rig.Frame();
        // The first frame places the camera at target plus offset, (20, 10) + (0, -2), despite the
        // damping. Damping applies only to later movement: the next frame ends near x = 22.21.
        Assert.Equal(new Vector2(20f, 8f), rig.Position);

        target.Transform.Position = new Vector2(30f, 10f);
        rig.Frame(0.25f);
        // A quarter of the damping time closes 1 - e^-0.25 of the gap.
        Assert.Equal(20f + 10f * (1f - MathF.Exp(-0.25f)), rig.Position.X, 3);
    }

    [Theory]
    [InlineData(0f, 800, 600)]
    [InlineData(30f, 800, 600)]
    [InlineData(-75f, 1280, 720)]
    public void ScreenAndWorldConvertBackAndForthThroughTheBrainsView(float rotation, int width, int height)
    {
        using var rig = new CameraRigFixture(width, height);
        VirtualCamera view = rig.Virtual("view", new Vector2(12f, -3f), priority: 1, size: 6f);
        view.Transform.Rotation = rotation;
        CameraShakeReceiver shake = rig.Brain.GameObject.AddComponent<CameraShakeReceiver>();
        // Gives the view a shake, so that the conversions must take it into account along with the
        // rotation.
        shake.AddTrauma(0.8f);
        rig.Frame(1f / 60f);

        Vector2 centre = new(width / 2f, height / 2f);
        Vector2 world = rig.Brain.ScreenToWorld(centre);
        // The rotation turns about the screen centre and so does not shift it; only the shake
        // offset moves the world point found there.
        Assert.True(Vector2.Distance(world, new Vector2(12f, -3f) + rig.Camera.Camera.ShakeOffset) < 1e-3f);
        foreach (Vector2 screen in new Vector2[] { new(0f, 0f), new(width, height), new(17f, 400f) })
        {
            // Going there and back must return the same pixel, whatever the rotation. The
            // tolerance is in pixels, hence looser than the one in world units above.
            Vector2 back = rig.Brain.WorldToScreen(rig.Brain.ScreenToWorld(screen));
            Assert.True(Vector2.Distance(screen, back) < 1e-2f, $"{screen} came back as {back}");
        }
        // A lens of 6 shows 12 units over the height.
        Vector2 top = rig.Brain.ScreenToWorld(new Vector2(width / 2f, 0f));
        Vector2 bottom = rig.Brain.ScreenToWorld(new Vector2(width / 2f, height));
        Assert.Equal(12f, Vector2.Distance(top, bottom), 3);
    }

    [Fact]
    public void WithoutVirtualCamerasTheCameraStaysWhereItIs()
    {
        using var rig = new CameraRigFixture();
        // A position away from the origin, so that a brain writing a default pose would be
        // noticed.
        rig.Camera.Transform.Position = new Vector2(3f, 4f);

        rig.Frame();

        Assert.Null(rig.Brain.ActiveVirtualCamera);
        Assert.Equal(new Vector2(3f, 4f), rig.Position);
        Assert.Same(rig.Camera, rig.World.Rendering.ActiveCamera);
    }

    /// <summary>
    /// The third value is the signed shorter turn: 350 to 10 is +20 and not -340, and -170 to 170
    /// is -20 and not +340.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(0f, 90f, 90f)]
    public void PosesTurnTheShortWayRound(float from, float to, float turn)
    {
        CameraPose a = new(Vector2.Zero, 1f, from);
        CameraPose b = new(Vector2.Zero, 1f, to);

        CameraPose half = CameraPose.Lerp(a, b, 0.5f);

        // The result is not wrapped into a fixed range: 350 to 10 gives 360 half way, and -170 to
        // 170 gives -180.
        Assert.Equal(from + turn / 2f, half.Rotation, 3);
    }
}
