using System.Numerics;
using Quorvel.Data.PlayerClass;
using Quorvel.Engine;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Drawing;
using Quorvel.Enum;
using Quorvel.Gameplay.Player;

namespace Quorvel.UI;

/// <summary>
/// The body of the class preview: the selected class's own character sheet and animator controller, its team
/// overlay in the player's team colour, and the class weapon in its hand on every frame's grip point, as the
/// character in the match holds it. Nothing here touches the match; it only draws.
/// </summary>
public sealed class PlayerClassPreviewRig : Component
{
    private Action? _place;
    private string _shownSheet = string.Empty;
    private string _shownWeapon = string.Empty;
    private Team _team = (Team)(-1);

    public SpriteAnimator? Body { get; set; }

    public SpriteRenderer? Held { get; set; }

    public SpriteAtlas? Atlas { get; set; }

    public PlayerClassAnimationPreview? Preview { get; set; }

    /// <summary>The class sheet the body shows ("swordsman"); empty before a class is set.</summary>
    public string ShownSheet => _shownSheet;

    public Team Team => _team;

    /// <summary>Switches the body to the class's sheet and its hand to the class's weapon.</summary>
    public void SetClass(PlayerClassData? playerClass)
    {
        var sheet = PlayerCharacterSpawner.SheetOf(playerClass?.SpriteAssetHash) ?? PlayerCharacterTemplates.ClassSheets[0];
        if (Body is { } body && !string.Equals(sheet, _shownSheet, StringComparison.Ordinal) && body.Load(PlayerCharacterTemplates.ControllerPath(sheet)))
        {
            _shownSheet = sheet;
            Preview?.FaceForward();
        }

        ShowWeapon(playerClass?.Weapon?.Hash ?? string.Empty);
    }

    /// <summary>Colours the team overlay: the team's light colour, white for none.</summary>
    public void SetTeam(Team team)
    {
        if (team == _team)
        {
            return;
        }

        _team = team;
        if (Body is not null)
        {
            Body.OverlayTint = PlayerVisual.TeamTint(team, team);
        }
    }

    protected override void OnEnable()
    {
        _place ??= Place;
        World.Stages.Add(FrameStage.Render, AnimatorSystem.StepOrder + 10, _place);
    }

    protected override void OnDisable()
    {
        if (_place is not null)
        {
            World.Stages.Remove(FrameStage.Render, _place);
        }
    }

    private void ShowWeapon(string key)
    {
        if (string.Equals(key, _shownWeapon, StringComparison.Ordinal) || Held is not { } held)
        {
            return;
        }

        _shownWeapon = key;
        Atlas ??= PlayerHeldItemVisual.LoadAtlas(World);
        if (key.Length == 0 || !Atlas.TryGetSprite(key, out var source))
        {
            held.Enabled = false;
            _shownWeapon = string.Empty;
            return;
        }

        Atlas.TryGetGrip(key, out var grip);
        held.Texture = Atlas.Texture;
        held.SourceRect = source;
        held.Size = source.Size / PlayerHeldItemVisual.PIXELS_PER_UNIT;
        held.Pivot = new Vector2(grip.X / source.Width, grip.Y / source.Height);
    }

    private void Place()
    {
        if (Held is not { } held || Body is not { } body)
        {
            return;
        }

        if (_shownWeapon.Length == 0 || !body.IsActiveAndEnabled || !body.TryGetHand(out var hand, out var angle, out var mirrored))
        {
            held.Enabled = false;
            return;
        }

        held.Enabled = true;
        held.FlipY = mirrored;
        held.SortingLayer = body.SortingLayer;
        held.SortingOrder = body.SortingOrder + (MathF.Sin(angle * (MathF.PI / 180f)) < -0.3f ? -1 : 1);
        held.Transform.SetPositionAndRotation(hand, angle);
    }
}
