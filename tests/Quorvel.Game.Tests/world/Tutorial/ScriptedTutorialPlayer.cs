/*
 * Plays the tutorial through a virtual keyboard and mouse, with Act called once per frame. Act
 * reads the driver's current step, resets its own state when that step changes, and picks input by
 * the step's type. WalkTo steers along a path and reports arrival, after which the step aims,
 * clicks or taps. Timing rests on _frame, which counts the calls since the step began. Keys stay
 * as last set until another call changes them, which is why a step change and a missing character
 * both release everything.
 */
using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Maps;
using Quorvel.Engine.Navigation;
using Quorvel.Gameplay;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Gameplay.Tutorial;
using Quorvel.Net;

namespace Quorvel.Tests.Tutorial;

/// <summary>
/// A newcomer at the keyboard and mouse, one frame at a time: it reads the current step and does what its card
/// asks — walks (along the map's paths), sprints, rolls, swings, blocks, fights, stands in the flag — and
/// uses the panels' own operations where the card asks for a panel (bag, tool slots, repair, the workbench).
/// </summary>
internal sealed class ScriptedTutorialPlayer
{
    private const float REACH = 1.3f;

    private readonly Engine.World _world;
    private readonly VirtualInputBackend _input;
    private readonly TutorialDriver _driver;
    private readonly Action<string> _log;
    private readonly List<Vector2> _path = new();
    private TutorialInstruction? _step;
    private int _frame;
    /// <summary>
    /// NaN marks that no goal is planned yet. Comparisons with NaN are false, so it is the empty
    /// _path, not this value, that makes WalkTo plan for the first time.
    /// </summary>
    private Vector2 _pathGoal = new(float.NaN);
    /// <summary>
    /// Distance to the goal at the last progress check. Starting at the maximum makes the first
    /// check count as progress.
    /// </summary>
    private float _lastDistance = float.MaxValue;
    /// <summary>
    /// Walking calls since the last progress check; calls spent stepping sideways are not counted.
    /// </summary>
    private int _stuckFrames;
    /// <summary>
    /// Progress checks failed in a row. It sets both the side and the length of the next sidestep,
    /// and goes back to 0 on progress.
    /// </summary>
    private int _detours;
    private int _sidestepFrames;
    /// <summary>
    /// True while this player itself holds the bag's movement lock, so that Act knows to take it
    /// off and BagOpen does not mistake it for an open panel.
    /// </summary>
    private bool _inventoryLocked;

    public ScriptedTutorialPlayer(Engine.World world, VirtualInputBackend input, TutorialDriver driver, Action<string> log)
    {
        _world = world;
        _input = input;
        _driver = driver;
        _log = log;
    }

    /// <summary>
    /// Read from the driver on each use, so a character spawned after a fall is picked up without
    /// further work here.
    /// </summary>
    private IPlayerCharacter? Character => _driver.Character;

    private IPlayerInventory? Inventory => _driver.RoomPlayer?.Inventory;

    private NetworkRunner? Runner => _driver.SessionRunner;

    public void Act()
    {
        // An instruction of another type becomes null here and is handled below as no step at all.
        var step = _driver.CurrentInstruction as TutorialInstruction;
        if (!ReferenceEquals(step, _step))
        {
            _step = step;
            _frame = 0;
            // Buttons held for the previous step, such as sprint or block, would otherwise stay
            // down into the new one.
            _input.ReleaseAll();
            _path.Clear();
            _pathGoal = new Vector2(float.NaN);
            if (_inventoryLocked && _driver.InputModifierManager is { } modifier)
            {
                // The lock set by OpenInventory has to go with its step, or the character could
                // not walk in the steps that follow.
                modifier.Remove(ImmoveableCondition.UIInventory);
                _inventoryLocked = false;
            }
        }

        _frame++;
        // A progress line every 600 frames, ten seconds at 60 frames a second, shows where a run
        // hangs.
        if (_frame % 600 == 0 && Character is { } at)
        {
            var npcs = step is TutorialInstructionFight fighting ? " npcs " + fighting.NPCs.LiveCount + (Nearest(fighting.NPCs) is { } n ? " nearest " + n : string.Empty) : string.Empty;
            var blocked = step is TutorialInstructionSwordBlocking b ? " blocked " + b.AttackBlocked : string.Empty;
            _log("  at " + at.Transform.Position + " on '" + step?.Title + "', frame " + _frame + npcs + blocked + " health " + at.Health?.Health);
        }

        if (Character is null || step is null)
        {
            // With nobody to steer, held keys would act on the next character as soon as it
            // spawned.
            _input.ReleaseAll();
            return;
        }

        // A panel left open holds the character still: the bag is shut again for every step that moves.
        if (step is not (TutorialInstructionOpenInventory or TutorialInstructionEquipKnife or TutorialInstructionEnableUISkill or TutorialInstructionEnableUITool) && BagOpen())
        {
            Tap(Key.I, 20);
            return;
        }

        // A guarded case whose object is missing is passed over; if no later case matches either,
        // the step gets no new input this frame and is tried again on the next.
        switch (step)
        {
            case TutorialInstructionSprint:
                // Held without a release here; the step change lets it go.
                _input.SetKey(Key.LeftShift, true);
                Patrol();
                break;
            case TutorialInstructionCharacterMove:
                Patrol();
                break;
            case TutorialInstructionRoll:
                Patrol();
                Tap(Key.Space, 200);
                break;
            case TutorialInstructionOpenInventory:
                OpenInventory();
                break;
            case TutorialInstructionEquipKnife equip:
                // The sword step is a knife step with another item.
                Equip(equip is TutorialInstructionEquipSword sword ? sword.Sword?.Id ?? 0 : equip.StoneKnife?.Id ?? 0);
                break;
            case TutorialInstructionKnifeSwing:
                Click(MouseButton.Left, 40);
                break;
            case TutorialInstructionTreeGathering tree when tree.Tree is { } resource:
                if (WalkTo(resource.Position, REACH))
                {
                    Aim(resource.Position);
                    Click(MouseButton.Left, 30);
                }

                break;
            case TutorialInstructionWorkbenchRepairment repair when repair.WorkBench is { IsAlive: true } bench:
                if (WalkTo(bench.Transform.Position, 1.8f))
                {
                    Aim(bench.Transform.Position);
                    Tap(Key.E, 45);
                    // The key is down at remainders 0 to 2 of 45 and the repair is called at 20,
                    // so the two never share a frame: E at 45 to 47, repair at 65.
                    if (_frame % 45 == 20)
                    {
                        bench.GetComponent<BrokenInteractable>()?.TryRepair();
                    }
                }

                break;
            case TutorialInstructionSwordCrafting craft when Station() is { } station:
                if (WalkTo(station.Transform.Position, 1.8f))
                {
                    Aim(station.Transform.Position);
                    Tap(Key.E, 60);
                    // Same pattern with a period of 60: E goes down at 60, the item is ordered at
                    // 90. Runner must be set by then, since its local player is the one who
                    // orders.
                    if (_frame % 60 == 30 && craft.Weapon is { } weapon)
                    {
                        station.TryProduceItem(weapon.Id, Runner!.LocalPlayer);
                    }
                }

                break;
            case TutorialInstructionDefeatDummy dummy when dummy.Dummy is { IsAlive: true } target:
                Fight(target.Transform.Position);
                break;
            case TutorialInstructionSkillUsage:
                // C has the first 40 frames of each 80 and V the second. Tap's period equals that
                // half, so each key is pressed at the start of its half and released before the
                // other takes over: C at 80 to 82, V at 120 to 122.
                Tap(_frame % 80 < 40 ? Key.C : Key.V, 40);
                break;
            case TutorialInstructionToolSkill:
                Tap(_frame % 80 < 40 ? Key.Q : Key.F, 40);
                break;
            case TutorialInstructionSwordBlocking blocking:
                if (Nearest(blocking.NPCs) is { } enemy && WalkTo(enemy, 1.3f))
                {
                    Aim(enemy);
                    // Held, not tapped, while the enemy is within reach; the branch below lowers
                    // it again during the walk.
                    _input.SetMouseButton(MouseButton.Right, true);
                }
                else
                {
                    _input.SetMouseButton(MouseButton.Right, false);
                }

                break;
            case TutorialInstructionFlagCapturing capture when capture.Flag is { } flag:
                if (WalkTo(flag.Transform.Position, 1f))
                {
                    // Only bandits within 2.5 units are struck, from where the player stands, so
                    // that a fight does not draw it out of the flag.
                    if (Nearest(capture.NPCs) is { } bandit && Vector2.Distance(bandit, Character.Transform.Position) < 2.5f)
                    {
                        Aim(bandit);
                        Click(MouseButton.Left, 20);
                    }
                }

                break;
            case TutorialInstructionFight fight:
                if (Nearest(fight.NPCs) is { } foe)
                {
                    Fight(foe);
                }

                break;
            case TutorialInstructionWalkToFlag walk when walk.Flag is { } flag:
                WalkTo(flag.Transform.Position, 0.8f);
                break;
        }
    }

    private bool BagOpen() => _driver.InputModifierManager is InputModifierManager modifier && (modifier.Conditions & ImmoveableCondition.UIInventory) != 0 && !_inventoryLocked;

    private void Patrol()
    {
        // Back and forth across the room, so that the way walked keeps growing.
        var right = (_frame / 90) % 2 == 0;
        // D and A are set to opposite values in each call, so they are never down together.
        // Integer division gives right for frames 1 to 89, left for 90 to 179, then right again.
        _input.SetKey(Key.D, right);
        _input.SetKey(Key.A, !right);
    }

    private void OpenInventory()
    {
        Tap(Key.I, 30);
        if (_frame == 45 && !_inventoryLocked && _driver.InputModifierManager is { } modifier)
        {
            // Without an inventory panel in this build, what showing it does: the movement lock of the bag.
            _log("no inventory panel answered I; the bag's lock is set as the panel sets it");
            modifier.Add(ImmoveableCondition.UIInventory);
            _inventoryLocked = true;
        }
    }

    /// <summary>What the bag and the tool bar do when the item is dragged into the first tool slot.</summary>
    private void Equip(int itemId)
    {
        // One action per ten frames, each chosen afresh from what hand, slots and bag hold at that
        // moment. From a bag item and an empty hand: frame 10 picks it up, frame 20 equips it, if
        // the pick has arrived by then. An id of 0, passed when the step has no item, does
        // nothing.
        if (itemId <= 0 || Inventory is not { } inventory || Character?.ToolManager is not { } tools || _frame % 10 != 0)
        {
            return;
        }

        var hand = inventory.OnHandInventory;
        if (hand.Amount > 0 && hand.ItemId == itemId)
        {
            tools.RPC_TryEquipTool(itemId, 0);
        }
        else if (hand.Amount > 0)
        {
            // The tool that left the first slot goes to the second one, or back into the bag.
            if (inventory.WeaponInventory?.Get(1).Amount == 0)
            {
                tools.RPC_TryEquipTool(hand.ItemId, 1);
            }
            else
            {
                // Also reached when there is no weapon inventory, because a null amount does not
                // equal 0.
                inventory.RPC_PlaceItem(hand.Amount, 0);
            }
        }
        else if (inventory.TryGetClosestItemSlotIndex(itemId, out var slot))
        {
            inventory.RPC_PickItem(1, slot);
        }
        else if (inventory.WeaponInventory?.Get(1).ItemId == itemId)
        {
            // The wanted item sits in the second tool slot; it is taken out there, and the next
            // pass looks for it in hand and bag again.
            tools.RPC_TryUnEquip(1);
        }
    }

    private void Fight(Vector2 target)
    {
        if (WalkTo(target, REACH))
        {
            Aim(target);
            Click(MouseButton.Left, 20);
        }
    }

    /// <summary>Walks along the map's paths; true once within <paramref name="reach"/> of the point.</summary>
    private bool WalkTo(Vector2 goal, float reach)
    {
        var position = Character!.Transform.Position;
        if (Vector2.Distance(position, goal) <= reach)
        {
            // A zero direction releases all four walking keys; without it the character would run
            // on past the goal.
            Hold(Vector2.Zero);
            return true;
        }

        // Plans again only when the goal has moved more than half a unit, so a slowly shifting
        // target does not cost a search per frame.
        if (Vector2.Distance(goal, _pathGoal) > 0.5f || _path.Count == 0)
        {
            _pathGoal = goal;
            _path.Clear();
            if (_world.FindFirst<MapInstance>()?.Navigation is { } grid)
            {
                new PathSolver(grid).FindPath(position, goal, _path);
            }

            if (_path.Count == 0)
            {
                // With no grid or no route found, the goal itself is the path and the walk is a
                // straight line. This also keeps _path[0] valid below.
                _path.Add(goal);
            }
        }

        // Drops waypoints already reached but keeps the last one, so the path is not emptied here.
        while (_path.Count > 1 && Vector2.Distance(position, _path[0]) < 0.5f)
        {
            _path.RemoveAt(0);
        }

        // Something the paths do not know (a bench, an NPC) may stand in the way: without progress for a
        // moment, step sideways, a different side and a little longer each time, then go on.
        var direction = _path[0] - position;
        if (_sidestepFrames > 0)
        {
            _sidestepFrames--;
            // Turns the direction by a quarter and flips it on odd detours: heading (1, 0), the
            // first detour goes (0, -1), the second (0, 1).
            direction = new Vector2(-direction.Y, direction.X) * (_detours % 2 == 0 ? 1f : -1f);
        }
        else if (++_stuckFrames >= 40)
        {
            var distance = Vector2.Distance(position, goal);
            // Less than 0.3 units gained over 40 walking calls counts as stuck.
            if (_lastDistance - distance < 0.3f)
            {
                _detours++;
                // Gives 30 frames for the first detour, 40 for the second, and no more than 100
                // from the eighth on.
                _sidestepFrames = 20 + (10 * Math.Min(_detours, 8));
            }
            else
            {
                _detours = 0;
            }

            _stuckFrames = 0;
            _lastDistance = distance;
        }

        Hold(direction);
        Aim(goal);
        return false;
    }

    /// <summary>
    /// Each axis has a dead zone of 0.15, which stops the keys from flickering near a waypoint: an
    /// offset of (0.1, 2) presses S alone, (1, 2) presses D and S. Keys not wanted are released in
    /// the same call.
    /// </summary>
    private void Hold(Vector2 direction)
    {
        // The map's y grows southwards, down the screen; W walks north.
        _input.SetKey(Key.D, direction.X > 0.15f);
        _input.SetKey(Key.A, direction.X < -0.15f);
        _input.SetKey(Key.S, direction.Y > 0.15f);
        _input.SetKey(Key.W, direction.Y < -0.15f);
    }

    private void Aim(Vector2 target)
    {
        if (_driver.CameraController?.Camera is { } camera)
        {
            // Nudged by a pixel each frame, so that the cursor counts as moved.
            _input.MoveMouseTo(camera.WorldToScreen(target) + new Vector2(_frame % 2, 0f));
        }
    }

    /// <summary>
    /// Holds the key for remainders 0 to 2 of the period and releases it otherwise, so it must be
    /// called each frame and with a period above 3. A step starts at frame 1, which makes its first
    /// press two frames long.
    /// </summary>
    private void Tap(Key key, int every)
    {
        var phase = _frame % every;
        _input.SetKey(key, phase < 3);
    }

    /// <summary>
    /// Works as Tap does, with the button down for four frames of the period.
    /// </summary>
    private void Click(MouseButton button, int every)
    {
        var phase = _frame % every;
        _input.SetMouseButton(button, phase < 4);
    }

    /// <summary>
    /// The production station closest to the character, or null when the world has none, in which
    /// case the crafting case is passed over.
    /// </summary>
    private ProductionStation? Station()
    {
        ProductionStation? best = null;
        var from = Character!.Transform.Position;
        var stations = new List<ProductionStation>();
        _world.FindAll(stations);
        foreach (var station in stations)
        {
            if (best is null || Vector2.Distance(station.Transform.Position, from) < Vector2.Distance(best.Transform.Position, from))
            {
                best = station;
            }
        }

        return best;
    }

    /// <summary>
    /// Position of the closest living NPC, or null when none is alive; on equal distances the first
    /// one found stays.
    /// </summary>
    private Vector2? Nearest(TutorialNPCGroup group)
    {
        Vector2? best = null;
        var from = Character!.Transform.Position;
        foreach (var npc in group.Live)
        {
            var at = npc.Transform.Position;
            if (best is null || Vector2.Distance(at, from) < Vector2.Distance(best.Value, from))
            {
                best = at;
            }
        }

        return best;
    }
}
