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

    /// <summary>The skill bar's content; found under the interactive root by its paths when not given.</summary>
    public GameObject? SkillContent { get; set; }

    /// <summary>The tool bar's content; found under the interactive root by its paths when not given.</summary>
    public GameObject? ToolContent { get; set; }

    /// <summary>
    /// Where the class and weapon skills sit under the interactive root ("parent/child" names, searched
    /// depth first for the first part): they are hidden until the tutorial teaches them.
    /// </summary>
    public IReadOnlyList<string> SkillContentPaths { get; set; } = new[] { "Tool Bar/Slots/Class Skills", "Tool Bar/Slots/Weapon Skills" };

    /// <summary>Where the tool slot of the always-visible bar sits under the interactive root.</summary>
    public IReadOnlyList<string> ToolContentPaths { get; set; } = new[] { "Tool Bar/Slots/Weapon" };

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
        Show(SkillContent, SkillContentPaths, enable);
    }

    public void EnableUITool(bool enable)
    {
        ToolShown = enable;
        Show(ToolContent, ToolContentPaths, enable);
    }

    protected override void OnDestroy() => Driver = null;

    /// <summary>The object at a "parent/child" path under <paramref name="root"/>; null when the path leads nowhere.</summary>
    public static GameObject? FindPath(Transform root, string path)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || FindIn(root, parts[0]) is not { } found)
        {
            return null;
        }

        for (var i = 1; i < parts.Length && found is not null; i++)
        {
            found = Child(found.Transform, parts[i]);
        }

        return found;
    }

    private void Show(GameObject? given, IReadOnlyList<string> paths, bool enable)
    {
        if (given is not null)
        {
            given.SetActive(enable);
            return;
        }

        if (GUIInteractive is not Component root)
        {
            return;
        }

        foreach (var path in paths)
        {
            FindPath(root.Transform, path)?.SetActive(enable);
        }
    }

    private static GameObject? Child(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GameObject.Name == name)
            {
                return parent.GetChild(i).GameObject;
            }
        }

        return null;
    }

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
