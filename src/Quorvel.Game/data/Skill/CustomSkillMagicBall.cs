using System.Text.Json.Serialization;

namespace Quorvel.Data.Skill;

/// <summary>A skill that launches a magic ball: the ball's template, the cast animation and the launch sound.</summary>
public sealed class CustomSkillMagicBall : CustomPlayerSkill
{
    /// <summary>Template name of the ball.</summary>
    [JsonInclude, JsonPropertyName("projectilePrefab")]
    internal string _projectilePrefab = string.Empty;

    [JsonInclude, JsonPropertyName("animationTriggerName")]
    internal string _animationTriggerName = "Fireball";

    /// <summary>Sound key of the launch.</summary>
    [JsonInclude, JsonPropertyName("launchSfx")]
    internal string _launchSfx = string.Empty;

    [JsonIgnore]
    public string ProjectilePrefab => _projectilePrefab;

    [JsonIgnore]
    public string AnimationTriggerName => _animationTriggerName;

    [JsonIgnore]
    public string LaunchSfx => _launchSfx;
}
