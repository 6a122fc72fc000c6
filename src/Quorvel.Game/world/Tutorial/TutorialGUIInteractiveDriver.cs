using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Gameplay.Tutorial;
using Quorvel.UI;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// Shows and hides the skill bar and the tool bar of the in-match panels when the tutorial's steps ask:
/// once the tutorial begins it listens to every step that drives one of the two bars.
/// </summary>
public class TutorialGUIInteractiveDriver : LevelZorrelModule
{
    private TutorialDriver? _driver;
    private Action? _subscribe;
    private Action<bool>? _enableSkill;
    private Action<bool>? _enableTool;

    public TutorialDriver? Driver
    {
        get => _driver;
        set
        {
            if (_driver is not null && _subscribe is not null)
            {
                _driver.OnReady -= _subscribe;
            }

            _driver = value;
            if (value is not null)
            {
                value.OnReady += _subscribe ??= SubscribeCallback;
            }
        }
    }

    /// <summary>The interactive root from the locator.</summary>
    public IGUIInteractive? GUIInteractive => DependencyManager.Instance?.GUIInteractive;

    /// <summary>The skill bar's content; found under the interactive root by name when not given.</summary>
    public GameObject? SkillContent { get; set; }

    /// <summary>The tool bar's content; found under the interactive root by name when not given.</summary>
    public GameObject? ToolContent { get; set; }

    /// <summary>Names of the bars' objects under the interactive root.</summary>
    public string SkillContentName { get; set; } = "UISkill";

    public string ToolContentName { get; set; } = "UITools";

    /// <summary>What the bars were last asked to be (null before any step asked).</summary>
    public bool? SkillShown { get; private set; }

    public bool? ToolShown { get; private set; }

    public override void Spawned() => Driver ??= DependencyManager.Instance?.TutorialDriver;

    public void SubscribeCallback()
    {
        if (_driver is null)
        {
            return;
        }

        _enableSkill ??= EnableUISkill;
        _enableTool ??= EnableUITool;
        foreach (var step in _driver.UISkillDriver)
        {
            step.EnableUI -= _enableSkill;
            step.EnableUI += _enableSkill;
        }

        foreach (var step in _driver.UIToolDriver)
        {
            step.EnableUI -= _enableTool;
            step.EnableUI += _enableTool;
        }
    }

    public void EnableUISkill(bool enable)
    {
        SkillShown = enable;
        (SkillContent ??= Find(SkillContentName))?.SetActive(enable);
    }

    public void EnableUITool(bool enable)
    {
        ToolShown = enable;
        (ToolContent ??= Find(ToolContentName))?.SetActive(enable);
    }

    protected override void OnDestroy() => Driver = null;

    private GameObject? Find(string name) =>
        GUIInteractive is Component root && !string.IsNullOrEmpty(name) ? FindIn(root.Transform, name) : null;

    private static GameObject? FindIn(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }

            if (FindIn(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
