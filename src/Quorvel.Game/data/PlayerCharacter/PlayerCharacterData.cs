using System.Numerics;
using System.Text.Json.Serialization;
using Quorvel.Engine.Drawing;
using Quorvel.Util;

namespace Quorvel.Data.PlayerCharacter;

/// <summary>
/// The tunable numbers of the player character's template: movement and roll, the body, stamina, health
/// regeneration, block, and the look of the character and its camera. A field the file leaves out keeps
/// the default written here, so an empty file gives the stock character. World units and seconds throughout.
/// </summary>
public sealed class PlayerCharacterData
{
    // Movement.
    [JsonInclude, JsonPropertyName("interactDistance")]
    internal float _interactDistance = 3f;

    [JsonInclude, JsonPropertyName("moveSpeed")]
    internal float _moveSpeed = 3.9f;

    [JsonInclude, JsonPropertyName("runSpeed")]
    internal float _runSpeed = 7f;

    [JsonInclude, JsonPropertyName("requiredRunningStamina")]
    internal int _requiredRunningStamina = 1;

    [JsonInclude, JsonPropertyName("rollSpeed")]
    internal float _rollSpeed = 50f;

    [JsonInclude, JsonPropertyName("rollDuration")]
    internal float _rollDuration = 0.66f;

    [JsonInclude, JsonPropertyName("rollCooldown")]
    internal float _rollCooldown = 3f;

    [JsonInclude, JsonPropertyName("projectilePointInitialPos"), JsonConverter(typeof(Vector2ArrayConverter))]
    internal Vector2 _projectilePointInitialPos = new(0f, -0.7f);

    [JsonInclude, JsonPropertyName("maxProjectilePointPos")]
    internal float _maxProjectilePointPos = 1f;

    // The body.
    [JsonInclude, JsonPropertyName("bodyMass")]
    internal float _bodyMass = 0.06f;

    [JsonInclude, JsonPropertyName("bodyDrag")]
    internal float _bodyDrag = 2.5f;

    [JsonInclude, JsonPropertyName("bodySize"), JsonConverter(typeof(Vector2ArrayConverter))]
    internal Vector2 _bodySize = new(0.6f, 0.4f);

    [JsonInclude, JsonPropertyName("hitboxRadius")]
    internal float _hitboxRadius = 0.45f;

    // Stamina.
    [JsonInclude, JsonPropertyName("maxStamina")]
    internal int _maxStamina = 30;

    [JsonInclude, JsonPropertyName("staminaRegenerationInterval")]
    internal float _staminaRegenerationInterval = 1f;

    [JsonInclude, JsonPropertyName("startStaminaRegeneration")]
    internal float _startStaminaRegeneration = 1f;

    [JsonInclude, JsonPropertyName("staminaRegenAcceleration")]
    internal float _staminaRegenAcceleration = 1f;

    [JsonInclude, JsonPropertyName("staminaRegenAccelerationIncreaseInterval")]
    internal float _staminaRegenAccelerationIncreaseInterval = 1f;

    // Health regeneration.
    [JsonInclude, JsonPropertyName("healthRegenerationInterval")]
    internal float _healthRegenerationInterval = 1f;

    [JsonInclude, JsonPropertyName("healthRegenAcceleration")]
    internal float _healthRegenAcceleration = 1f;

    [JsonInclude, JsonPropertyName("healthRegenAccelerationIncreaseInterval")]
    internal float _healthRegenAccelerationIncreaseInterval = 2.5f;

    // Defence.
    [JsonInclude, JsonPropertyName("startBlockCooldown")]
    internal float _startBlockCooldown = 0.3f;

    [JsonInclude, JsonPropertyName("parryPower")]
    internal int _parryPower;

    // Bots: seconds between two presses of a bot's attack.
    [JsonInclude, JsonPropertyName("botAttackCooldown")]
    internal float _botAttackCooldown = 1f;

    // Presentation.
    [JsonInclude, JsonPropertyName("walkPlaybackSpeedMultiplier")]
    internal float _walkPlaybackSpeedMultiplier = 10f;

    [JsonInclude, JsonPropertyName("canvasOffset"), JsonConverter(typeof(Vector2ArrayConverter))]
    internal Vector2 _canvasOffset = new(0f, -1.45f);

    [JsonInclude, JsonPropertyName("localPlayerColorInvisible"), JsonConverter(typeof(RgbaColorConverter))]
    internal Color _localPlayerColorInvisible = new(255, 255, 255, 110);

    [JsonInclude, JsonPropertyName("lookDrawLength")]
    internal float _lookDrawLength = 1.5f;

    [JsonInclude, JsonPropertyName("hitFlashDuration")]
    internal float _hitFlashDuration = 0.1f;

    // Cameras and screen effects.
    [JsonInclude, JsonPropertyName("cameraLensSize")]
    internal float _cameraLensSize = 10f;

    [JsonInclude, JsonPropertyName("cameraLerpTime")]
    internal float _cameraLerpTime = 1.5f;

    [JsonInclude, JsonPropertyName("maxShakeMagnitude")]
    internal float _maxShakeMagnitude = 0.3f;

    [JsonInclude, JsonPropertyName("minShakeMagnitude")]
    internal float _minShakeMagnitude = 0.1f;

    [JsonInclude, JsonPropertyName("damageFlashDuration")]
    internal float _damageFlashDuration = 0.12f;

    [JsonInclude, JsonPropertyName("cameraShakeMaxOffset")]
    internal float _cameraShakeMaxOffset = 0.4f;

    [JsonInclude, JsonPropertyName("cameraShakeMaxRotation")]
    internal float _cameraShakeMaxRotation = 2f;

    [JsonInclude, JsonPropertyName("cameraShakeExponent")]
    internal float _cameraShakeExponent = 2f;

    [JsonInclude, JsonPropertyName("cameraShakeDecay")]
    internal float _cameraShakeDecay = 1.5f;

    [JsonIgnore]
    public float InteractDistance => _interactDistance;

    [JsonIgnore]
    public float MoveSpeed => _moveSpeed;

    [JsonIgnore]
    public float RunSpeed => _runSpeed;

    /// <summary>Stamina the character must have above this to sprint.</summary>
    [JsonIgnore]
    public int RequiredRunningStamina => _requiredRunningStamina;

    /// <summary>The force of a roll's one step.</summary>
    [JsonIgnore]
    public float RollSpeed => _rollSpeed;

    [JsonIgnore]
    public float RollDuration => _rollDuration;

    [JsonIgnore]
    public float RollCooldown => _rollCooldown;

    /// <summary>From the feet to where projectiles leave before the look offset (negative y is up on screen).</summary>
    [JsonIgnore]
    public Vector2 ProjectilePointInitialPos => _projectilePointInitialPos;

    [JsonIgnore]
    public float MaxProjectilePointPos => _maxProjectilePointPos;

    [JsonIgnore]
    public float BodyMass => _bodyMass;

    [JsonIgnore]
    public float BodyDrag => _bodyDrag;

    /// <summary>The box around the feet that walls stop.</summary>
    [JsonIgnore]
    public Vector2 BodySize => _bodySize;

    [JsonIgnore]
    public float HitboxRadius => _hitboxRadius;

    [JsonIgnore]
    public int MaxStamina => _maxStamina;

    [JsonIgnore]
    public float StaminaRegenerationInterval => _staminaRegenerationInterval;

    [JsonIgnore]
    public float StartStaminaRegeneration => _startStaminaRegeneration;

    [JsonIgnore]
    public float StaminaRegenAcceleration => _staminaRegenAcceleration;

    [JsonIgnore]
    public float StaminaRegenAccelerationIncreaseInterval => _staminaRegenAccelerationIncreaseInterval;

    [JsonIgnore]
    public float HealthRegenerationInterval => _healthRegenerationInterval;

    [JsonIgnore]
    public float HealthRegenAcceleration => _healthRegenAcceleration;

    [JsonIgnore]
    public float HealthRegenAccelerationIncreaseInterval => _healthRegenAccelerationIncreaseInterval;

    [JsonIgnore]
    public float StartBlockCooldown => _startBlockCooldown;

    [JsonIgnore]
    public int ParryPower => _parryPower;

    /// <summary>Seconds between two presses of a bot's attack; the weapon's own timing comes on top.</summary>
    [JsonIgnore]
    public float BotAttackCooldown => _botAttackCooldown;

    [JsonIgnore]
    public float WalkPlaybackSpeedMultiplier => _walkPlaybackSpeedMultiplier;

    /// <summary>From the feet to the bottom centre of the name tag and bars.</summary>
    [JsonIgnore]
    public Vector2 CanvasOffset => _canvasOffset;

    [JsonIgnore]
    public Color LocalPlayerColorInvisible => _localPlayerColorInvisible;

    [JsonIgnore]
    public float LookDrawLength => _lookDrawLength;

    [JsonIgnore]
    public float HitFlashDuration => _hitFlashDuration;

    [JsonIgnore]
    public float CameraLensSize => _cameraLensSize;

    [JsonIgnore]
    public float CameraLerpTime => _cameraLerpTime;

    [JsonIgnore]
    public float MaxShakeMagnitude => _maxShakeMagnitude;

    [JsonIgnore]
    public float MinShakeMagnitude => _minShakeMagnitude;

    /// <summary>Seconds of each half of the red flash when the local character is hurt.</summary>
    [JsonIgnore]
    public float DamageFlashDuration => _damageFlashDuration;

    /// <summary>How far, in world units, the view moves at the strongest shake.</summary>
    [JsonIgnore]
    public float CameraShakeMaxOffset => _cameraShakeMaxOffset;

    /// <summary>How far, in degrees, the view turns at the strongest shake.</summary>
    [JsonIgnore]
    public float CameraShakeMaxRotation => _cameraShakeMaxRotation;

    /// <summary>The shake grows with the shake requests' sum to this power (1: in step, 2: small ones barely show).</summary>
    [JsonIgnore]
    public float CameraShakeExponent => _cameraShakeExponent;

    /// <summary>How much of the strongest shake dies away per second.</summary>
    [JsonIgnore]
    public float CameraShakeDecay => _cameraShakeDecay;
}
