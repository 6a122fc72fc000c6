using System.Text;
using Quorvel.Data.Flag;
using Quorvel.Engine.Drawing;
using Quorvel.Engine.UI;
using Quorvel.Enum;
using Quorvel.Framework;
using Quorvel.Gameplay.Character;
using Quorvel.Gameplay.Manager;
using Quorvel.Gameplay.Player;
using Quorvel.Net;
using Quorvel.Util;

namespace Quorvel.UI;

/// <summary>
/// The local character's vitals: health and stamina bars that ease towards their values (health pulsing
/// while it is low), the side colour, the class weapon and the team flag beside them, and the health bar of
/// the last enemy the local player hurt.
/// </summary>
public sealed class GUIStaticStats : GUIStaticComponent
{
    public const int HEALTH = 0;
    public const int STAMINA = 1;

    /// <summary>Health at or below this pulses the bar.</summary>
    public const int CRITICAL_HEALTH = 30;

    /// <summary>Share of the remaining way a bar moves each rendered frame.</summary>
    public const float BAR_LERP = 0.05f;

    /// <summary>Canvas units of stamina bar per point of maximum stamina.</summary>
    public const float STAMINA_WIDTH_PER_POINT = 10f;

    private readonly StatusBar[] _statusBars = [new(), new(), new(), new()];
    private readonly BarText[] _barTexts = [new(), new()];
    private IHealthManager? _subscribedHealth;
    private ILocalPlayerManager? _subscribedLocal;

    /// <summary>The four bar records; 0 is health, 1 stamina, 2 and 3 are not driven.</summary>
    public StatusBar[] StatusBars => _statusBars;

    public UIImage? TeamAvatar { get; set; }

    public UIImage? IconWeapon { get; set; }

    public UIImage? IconFlag { get; set; }

    public FlagIconConfig FlagIconConfig { get; set; } = new();

    /// <summary>Turns the pictures the data name into textures; without it the icons keep their look.</summary>
    public HudArt? Art { get; set; }

    public EnemyHealthBarIndicator? EnemyIndicator { get; set; }

    public bool ShowStaminaBar { get; set; } = true;

    public bool ForceShowStaminaBar { get; set; }

    /// <summary>The picture last chosen for the weapon icon and for the flag icon.</summary>
    public string WeaponIconSprite { get; private set; } = string.Empty;

    public string FlagIconSprite { get; private set; } = string.Empty;

    public override void Spawned()
    {
        _subscribedHealth = HealthManager;
        if (_subscribedHealth is not null)
        {
            _subscribedHealth.OnDamageDealt += OnCharacterDamageDealt;
        }

        if (EnemyIndicator is not null)
        {
            Runner?.AddGlobal(EnemyIndicator);
        }
    }

    public override void OnLocalPlayerSet()
    {
        if (LocalPlayer is { } local && TeamAvatar is not null)
        {
            TeamAvatar.Color = NextGenColor.GetColorBasedTeam(local, local.Team, Coloring.Light, 255);
        }

        if (_subscribedLocal is not null)
        {
            _subscribedLocal.OnPlayerCharacterSpawned -= OnLocalPlayerCharacterSpawned;
        }

        _subscribedLocal = LocalPlayerManager;
        if (_subscribedLocal is not null)
        {
            _subscribedLocal.OnPlayerCharacterSpawned += OnLocalPlayerCharacterSpawned;
        }
    }

    /// <summary>The weapon icon of the room player's class weapon and the flag of the character's team.</summary>
    public void OnLocalPlayerCharacterSpawned(IPlayerCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var tools = DependencyManager.Instance?.ToolManager;
        var itemId = LocalPlayer?.Weapon?.EquippedItemId ?? 0;
        if (tools is not null && itemId > 0)
        {
            WeaponIconSprite = tools.GetToolTypeItem(tools.GetToolType(itemId)).Sprite;
            var shown = Art?.Picture(IconWeapon, WeaponIconSprite) ?? false;
            if (IconWeapon is not null)
            {
                IconWeapon.Enabled = shown;
            }
        }

        var team = PlayerManager is { } players && players.TryGetRoomPlayer(character.PlayerRef, out var owner) && owner is not null ? owner.Team : Team.Neutral;
        FlagIconSprite = FlagIconConfig.GetIcon(team);
        Art?.Picture(IconFlag, FlagIconSprite);
    }

    public void OnCharacterDamageDealt(ICharacterHealth receiver, PlayerRef dealer)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        EnemyIndicator?.SetProps(receiver.Character?.CharacterName ?? string.Empty, receiver);
    }

    public override void Render()
    {
        var health = _statusBars[HEALTH];
        if (LocalPlayerManager is not { } local || !local.TryGetLocalPlayerCharacter(out var character) || character is null || LocalPlayer is null)
        {
            Lerp(health, _barTexts[HEALTH], 0f, 100f);
            return;
        }

        var stamina = _statusBars[STAMINA];
        if (character.Stamina is { } body)
        {
            stamina.Slider?.GameObject.SetActive((ShowStaminaBar && !body.IsStaminaFull) || ForceShowStaminaBar);
            stamina.RectTransform?.SetSizeWithCurrentAnchors(0, body.CurrentMaxStamina * STAMINA_WIDTH_PER_POINT);
        }

        if (character.Health is { } life)
        {
            Lerp(health, _barTexts[HEALTH], life.Health, life.MaxHealth);
            LowHealthColour(health, life.Health);
        }

        if (character.Stamina is { } points)
        {
            Lerp(stamina, _barTexts[STAMINA], points.Stamina, points.CurrentMaxStamina);
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribedHealth is not null)
        {
            _subscribedHealth.OnDamageDealt -= OnCharacterDamageDealt;
        }

        if (_subscribedLocal is not null)
        {
            _subscribedLocal.OnPlayerCharacterSpawned -= OnLocalPlayerCharacterSpawned;
        }
    }

    /// <summary>Moves a bar 5 % of the way to its value and writes "value / maximum".</summary>
    private static void Lerp(StatusBar bar, BarText text, float value, float max)
    {
        if (bar.Slider is { } slider)
        {
            slider.MaxValue = max;
            slider.SetValueWithoutNotify(slider.Value + ((value - slider.Value) * BAR_LERP));
        }

        if (text.Value != value || text.Max != max)
        {
            text.Value = value;
            text.Max = max;
            bar.Text.SetText(text.Builder.Clear().AppendNumber(value).Append(" / ").AppendNumber(max));
        }
    }

    /// <summary>Above the threshold the fill settles on its colour; at or below it, it pulses between both colours.</summary>
    private void LowHealthColour(StatusBar bar, int health)
    {
        if (bar.SliderFill is not { } fill)
        {
            return;
        }

        var t = Math.Clamp((Runner?.DeltaTime ?? (1f / 60f)) * 10f, 0f, 1f);
        if (health > CRITICAL_HEALTH)
        {
            fill.Color = Step(fill.Color, bar.DefaultColor, t);
            return;
        }

        var target = bar.IsTransitionToCritical ? bar.CriticalColor : bar.DefaultColor;
        fill.Color = Step(fill.Color, target, t);
        if (fill.Color == target)
        {
            bar.SetTransition(!bar.IsTransitionToCritical);
        }
    }

    // Byte channels stop short of their target once a step rounds to nothing; such a step lands on it.
    private static Color Step(Color from, Color to, float t)
    {
        var next = Color.Lerp(from, to, t);
        return next == from ? to : next;
    }

    private sealed class BarText
    {
        public readonly StringBuilder Builder = new(16);
        public float Value = float.NaN;
        public float Max = float.NaN;
    }
}
