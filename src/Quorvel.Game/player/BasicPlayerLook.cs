/*
 * Draws a player character from state held elsewhere. Spawned creates the body and name children
 * and loads the sheet for ClassId, so that value has to be set by then. Render then copies the
 * movement's look direction and speed into the animator, and takes team and nickname from the room
 * player given through SetRoomPlayer. The last shown team and name are remembered, so colours and
 * text are written only when they change.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Net;

namespace Quorvel.Gameplay.Player;

/// <summary>
/// How a player character looks on every peer: its class's animated sheet with the team colour laid over the
/// tabard, facing where it looks and walking or running with its speed, and its nickname above its head in
/// the team colour. The class is fixed when the character spawns.
/// </summary>
public sealed partial class BasicPlayerLook : NetworkBehaviour, IRoomPlayerListener
{
    public const string CONTROLLER = "animation/basic_player.controller.json";
    public const string DEFAULT_SHEET = "sprites/characters/swordsman.sheet.json";

    /// <summary>
    /// The parameter names are hashed once here, so Render does not hash strings each frame; they
    /// have to match the parameters in the controller file.
    /// </summary>
    private static readonly int s_horizontal = AnimatorHash.StringToHash("Horizontal");
    private static readonly int s_vertical = AnimatorHash.StringToHash("Vertical");
    private static readonly int s_speed = AnimatorHash.StringToHash("Speed");

    private IRoomPlayer? _roomPlayer;
    private SpriteAnimator? _body;
    private TextRenderer? _label;
    private BasicPlayerMovement? _movement;
    /// <summary>
    /// The value -1 marks that no team has been shown yet, which makes the first Render set the
    /// colours.
    /// </summary>
    private Team _shownTeam = (Team)(-1);
    private string _shownName = string.Empty;

    /// <summary>The class the character was spawned as.</summary>
    [Networked]
    public partial int ClassId { get; set; }

    public SpriteAnimator? Body => _body;

    public void SetRoomPlayer(IRoomPlayer? roomPlayer) => _roomPlayer = roomPlayer;

    /// <summary>The sheet of a class: its sprite key names the character sheet ("class_rogue": "characters/rogue").</summary>
    public static string SheetOf(int classId)
    {
        if (PlayerClassDataManager.Instance is { } classes && classes.TryGetPlayerClass(classId, out var playerClass) && playerClass is not null)
        {
            var key = playerClass.SpriteAssetHash;
            const string prefix = "class_";
            // The key must have text after the prefix: "class_" alone, or a key with another
            // start, falls through to the default sheet.
            if (key.StartsWith(prefix, StringComparison.Ordinal) && key.Length > prefix.Length)
            {
                return "sprites/characters/" + key[prefix.Length..] + ".sheet.json";
            }
        }

        return DEFAULT_SHEET;
    }

    public override void Spawned()
    {
        _movement = GetComponent<BasicPlayerMovement>();
        // Resetting what was shown makes a respawned character take its colours and name afresh,
        // even though its child objects are kept.
        _shownTeam = (Team)(-1);
        _shownName = string.Empty;
        // The children are made only once; a second Spawned on the same object reuses them instead
        // of stacking another body and label.
        if (_body is null)
        {
            var body = World.CreateGameObject("Body", Transform);
            _body = body.AddComponent<SpriteAnimator>();
            _body.SortingLayer = 5;
            var label = World.CreateGameObject("Name", Transform);
            label.Transform.LocalPosition = new Vector2(0f, -1.7f);
            _label = label.AddComponent<TextRenderer>();
            _label.FontSize = 0.42f;
            _label.SortingLayer = 20;
            _label.RotateWithObject = false;
        }

        var library = World.Animation.Library;
        // A class sheet that cannot be loaded is replaced by the default one. If that fails too,
        // the body keeps the sheet it has.
        var sheet = library.LoadSheet(SheetOf(ClassId)) ?? library.LoadSheet(DEFAULT_SHEET);
        var controller = library.LoadController(CONTROLLER);
        if (sheet is not null)
        {
            _body.Sheet = sheet;
        }

        if (controller is not null)
        {
            _body.Controller = controller;
        }
    }

    public override void Render()
    {
        if (_body is null)
        {
            return;
        }

        var look = _movement?.LookDirection ?? Vector2.Zero;
        // Directions shorter than 0.01 (squared, 1e-4) are skipped, so a character with no look
        // input keeps its last facing.
        if (look.LengthSquared() > 1e-4f)
        {
            _body.SetFloat(s_horizontal, look.X);
            _body.SetFloat(s_vertical, look.Y);
        }

        _body.SetFloat(s_speed, _movement?.Velocity.Length() ?? 0f);
        // Until a room player is set, the character is shown as neutral and without a name.
        var team = _roomPlayer?.Team ?? Team.Neutral;
        if (team != _shownTeam)
        {
            _shownTeam = team;
            _body.OverlayTint = TeamColors.Of(team);
            if (_label is not null)
            {
                // The label is mixed 35 percent towards white, so it is lighter than the tint on
                // the body.
                _label.Color = Color.Lerp(TeamColors.Of(team), Color.White, 0.35f);
            }
        }

        var name = _roomPlayer?.Nickname ?? string.Empty;
        // Comparing references is cheaper than comparing text; an equal name in a new string
        // object only causes a harmless rewrite.
        if (_label is not null && !ReferenceEquals(name, _shownName))
        {
            _shownName = name;
            _label.Text = name;
        }
    }
}
