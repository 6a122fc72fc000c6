using System.Globalization;
using System.Numerics;
using System.Text;
using Dunmarrow.Zorrel.Core;
using Quorvel.Data.Resource;
using Quorvel.Engine;
using Quorvel.Framework;
using Quorvel.Net;
using Quorvel.UI;
using Quorvel.Util;

namespace Quorvel.Gameplay.Manager;

/// <summary>
/// The level service of the gatherable resources. The match managers switch every resource on when the match
/// starts; a gathering player's machine shows the resource's name and "left/initial" over it through the
/// world-space gathering text, built in one buffer that the service keeps for the scene. The last swing
/// that empties a resource takes the text away: the stump says the rest.
/// </summary>
public class ResourceManager : ZorrelModule, IResourceManager
{
    /// <summary>Where the status text stands from the resource: two units above it (world y grows downwards).</summary>
    public static readonly Vector2 RESOURCE_INFO_OFFSET = new(0f, -2f);

    private readonly List<IResource> _resources = new();
    private readonly StringBuilder _text = new(64);
    private readonly Dictionary<ResourceData, string> _names = new();

    public event Action<IResource, PlayerRef>? OnResourceGathered;

    /// <summary>The level's resources (the map's resource objects add themselves as the level is built).</summary>
    public IReadOnlyList<IResource> Resources => _resources;

    /// <summary>The last status text (for inspection; the world-space text holds the same buffer).</summary>
    public StringBuilder StatusText => _text;

    /// <summary>The gathering text to show the status on, in place of the locator's (tests).</summary>
    public IUIWorldSpace? GatheringTextOverride { get; set; }

    public override void RegisterToDependency() => DependencyManager.Register(this, static (d, m) => d.ResourceManager = m);

    public void Add(IResource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        if (!_resources.Contains(resource))
        {
            _resources.Add(resource);
        }
    }

    /// <summary>Whether the level's resources were last switched on.</summary>
    public bool IsEnabled { get; private set; }

    public void EnableAll(bool enable)
    {
        IsEnabled = enable;
        foreach (var resource in _resources)
        {
            resource.SetEnabled(enable);
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "[ResourceManager]: Set {0} Resources as enabled: {1}", _resources.Count, enable));
    }

    public void ResourceGathered(IResource resource, PlayerRef player) => OnResourceGathered?.Invoke(resource, player);

    public void ShowResourceStatus(IResource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        var text = GatheringTextOverride ?? DependencyManager.Instance?.UIWorldSpaceGathering;
        if (resource.IsDepleted)
        {
            text?.DisableText();
            return;
        }

        _text.Clear();
        if (resource.Data is { } data)
        {
            if (!_names.TryGetValue(data, out var name))
            {
                name = StringExtensions.ToUppercase(data.ResourceName);
                _names[data] = name;
            }

            _text.Append(name).Append('\n').AppendNumber(resource.ResourcesLeft).Append('/').AppendNumber(data.InitialResourcesAmount);
        }

        text?.EnableText(resource.Position + RESOURCE_INFO_OFFSET, _text);
    }

    protected override void OnDestroy()
    {
        OnResourceGathered = null;
        _resources.Clear();
    }
}
