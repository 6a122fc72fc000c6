/*
 * Checks how a PhysicsWorld turns overlaps between trigger colliders and other colliders into
 * Enter, Stay and Exit events. The tests create colliders straight from descriptions, then move,
 * destroy or redescribe them, call Step and read TriggerEvents. The events describe the latest
 * Step alone, so a test that follows a contact over time has to read them after every Step.
 * Describe turns the phases into text, which lets one string comparison check both the phases and
 * their number.
 */
using System.Numerics;
using Quorvel.Engine.Physics;

namespace Quorvel.Engine.Tests.Physics;

public sealed class PhysicsWorldTriggerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with an
    /// empty world and no contact or collider id carries over.
    /// </summary>
    private readonly PhysicsWorld _physics = new(cellSize: 2f);

    [Fact]
    public void ABodyEnteringStayingInAndLeavingATriggerReportsEachPhase()
    {
        var zone = _physics.Create(ColliderDesc.Box(new(2, 2), new(5, 0)) with { IsTrigger = true, UserData = "zone" });
        var body = _physics.Create(ColliderDesc.Circle(0.5f) with { BodyType = BodyType.Kinematic, UserData = "body" });

        var phases = new List<string>();
        // The body is at x = tick + 1 when Step runs: tick 3 puts it at 4 (Enter), ticks 4 and 5
        // at 5 and 6 (Stay), tick 6 at 7 (Exit). The moves are never shortened, because a trigger
        // does not block MoveAndSlide.
        for (var tick = 0; tick < 12; tick++)
        {
            _physics.MoveAndSlide(body, new(1, 0));
            _physics.Step();
            phases.Add(Describe(_physics.TriggerEvents));
        }

        // Inside while the centre is within 3.5 < x < 6.5 (box 4..6 grown by the radius).
        Assert.Equal(["", "", "", "Enter", "Stay", "Stay", "Exit", "", "", "", "", ""], phases);

        // The loop left the body at x = 12 with its contact ended, so jumping back to the centre
        // must count as a new Enter, even though no edge was crossed on the way.
        _physics.SetPosition(body, new(5, 0));
        _physics.Step();
        var enter = Assert.Single(_physics.TriggerEvents.ToArray());
        Assert.Equal(zone, enter.Trigger);
        Assert.Equal(body, enter.Other);
        Assert.Equal("zone", enter.TriggerUserData);
        Assert.Equal("body", enter.OtherUserData);
    }

    [Fact]
    public void DestroyingEitherSideEndsTheContactWithAnExitThatStillNamesIt()
    {
        var zone = _physics.Create(ColliderDesc.Circle(3f) with { IsTrigger = true, UserData = "zone" });
        var body = _physics.Create(ColliderDesc.Circle(0.5f) with { BodyType = BodyType.Kinematic, UserData = "body" });
        _physics.Step();
        Assert.Equal("Enter", Describe(_physics.TriggerEvents));

        // The contact is already open here, and its Exit is delivered by the next Step. The event
        // must carry its own copy of the handle and user data, since the handle no longer resolves
        // by then.
        _physics.Destroy(zone);
        _physics.Step();
        var exit = Assert.Single(_physics.TriggerEvents.ToArray());
        Assert.Equal(TriggerPhase.Exit, exit.Phase);
        Assert.Equal(zone, exit.Trigger);
        Assert.Equal("zone", exit.TriggerUserData);
        Assert.False(_physics.IsValid(exit.Trigger));

        // A new collider in the reused slot is a new contact, not the old one continuing.
        var again = _physics.Create(ColliderDesc.Circle(3f) with { IsTrigger = true });
        // Ids are reused after a destroy, so an id alone does not identify a contact. Matching on
        // it would report Stay here instead of Enter.
        Assert.Equal(zone.Id, again.Id);
        _physics.Step();
        Assert.Equal("Enter", Describe(_physics.TriggerEvents));

        _physics.Destroy(body);
        _physics.Step();
        Assert.Equal("Exit", Describe(_physics.TriggerEvents));
        // An Exit is reported once; the following Step must not repeat it.
        _physics.Step();
        Assert.Equal("", Describe(_physics.TriggerEvents));
    }

    /// <summary>
    /// The names must match the case labels in the test below. A name without a case, such as
    /// "kinematic solid", runs with the unmodified setup.
    /// </summary>
    public static TheoryData<string, bool> Pairings => new()
    {
        // what is inside the static trigger (or, for the last rows, what the kinematic trigger sits in), expected contact
        { "kinematic solid", true },
        { "static solid", false },
        { "kinematic trigger", false },
        { "layer that ignores the trigger's", false },
        { "same owner", false },
        { "kinematic trigger over a static solid", true },
        { "kinematic trigger over a kinematic solid", true },
    };

    [Theory]
    [MemberData(nameof(Pairings))]
    public void ContactsNeedAKinematicSideASolidSideAndCollidingLayers(string pairing, bool expected)
    {
        _physics.SetLayerCollision(4, 5, false);
        var owner = new object();
        var zone = ColliderDesc.Circle(2f) with { IsTrigger = true, Layer = 4, Owner = owner };
        // The circle reaches from x = 0 to 1, well inside the radius of 2, so the shapes overlap
        // in every row and only the filtering rules decide the result.
        var inside = ColliderDesc.Circle(0.5f, new(0.5f, 0)) with { BodyType = BodyType.Kinematic };
        switch (pairing)
        {
            case "static solid":
                inside = inside with { BodyType = BodyType.Static };
                break;
            case "kinematic trigger":
                inside = inside with { IsTrigger = true };
                break;
            case "layer that ignores the trigger's":
                inside = inside with { Layer = 5 };
                break;
            case "same owner":
                inside = inside with { Owner = owner };
                break;
            case "kinematic trigger over a static solid":
                zone = zone with { BodyType = BodyType.Kinematic };
                inside = inside with { BodyType = BodyType.Static };
                break;
            case "kinematic trigger over a kinematic solid":
                zone = zone with { BodyType = BodyType.Kinematic };
                break;
        }

        var trigger = _physics.Create(zone);
        var other = _physics.Create(inside);
        _physics.Step();

        var events = _physics.TriggerEvents.ToArray();
        Assert.Equal(expected ? 1 : 0, events.Length);
        if (expected)
        {
            Assert.Equal(TriggerPhase.Enter, events[0].Phase);
            Assert.Equal(trigger, events[0].Trigger);
            Assert.Equal(other, events[0].Other);
        }
    }

    [Fact]
    public void EventsAreOrderedByTriggerThenByBody()
    {
        var bodies = new List<ColliderHandle>();
        var triggers = new List<ColliderHandle>();
        for (var i = 0; i < 3; i++)
        {
            // Bodies sit at x = 2, 1, 0 while triggers sit at 0, 0.1, 0.2, and all nine pairs
            // overlap. Since the bodies run from right to left, sorting by position would not give
            // the expected creation order.
            bodies.Add(_physics.Create(ColliderDesc.Circle(0.5f, new(2 - i, 0)) with { BodyType = BodyType.Kinematic }));
            triggers.Add(_physics.Create(ColliderDesc.Box(new(10, 10), new(i * 0.1f, 0)) with { IsTrigger = true }));
        }

        _physics.Step();

        var expected = triggers.SelectMany(t => bodies.Select(b => (t, b))).ToArray();
        Assert.Equal(expected, _physics.TriggerEvents.ToArray().Select(e => (e.Trigger, e.Other)).ToArray());
    }

    [Fact]
    public void ChangingATriggerIntoASolidEndsItsContacts()
    {
        var zone = _physics.Create(ColliderDesc.Circle(2f) with { IsTrigger = true });
        _physics.Create(ColliderDesc.Circle(0.5f) with { BodyType = BodyType.Kinematic });
        _physics.Step();

        // The handle survives the change of description, and the two shapes still overlap; the
        // contact ends purely because neither side is a trigger any more.
        _physics.SetDesc(zone, _physics.GetDesc(zone) with { IsTrigger = false });
        _physics.Step();

        Assert.Equal("Exit", Describe(_physics.TriggerEvents));
    }

    /// <summary>
    /// Joins the phases with commas and gives "" for no events, so comparing with a single word
    /// also proves that there was exactly one event.
    /// </summary>
    private static string Describe(ReadOnlySpan<TriggerEvent> events)
    {
        var parts = new List<string>();
        foreach (var e in events)
        {
            parts.Add(e.Phase.ToString());
        }

        return string.Join(",", parts);
    }
}
