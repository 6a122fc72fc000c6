using System.Globalization;
using Dunmarrow.Zorrel.Core;
using Quorvel.Engine;
using Quorvel.Framework;

namespace Quorvel.Gameplay.Manager;

/// <summary>The level's portals: when the level's modules start, each joins the session's runner so that it ticks.</summary>
public sealed class PortalManager : ZorrelModule
{
    private readonly List<Portal> _portals = new();

    public List<Portal> Portals => _portals;

    /// <summary>Authoring step: every active portal under the root of this object.</summary>
    public void CachePortals()
    {
        var root = Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        _portals.Clear();
        root.GameObject.GetComponentsInChildren(_portals);
    }

    public override void Spawned()
    {
        var runner = DependencyManager.Instance?.ConnectionManager?.Runner;
        if (runner is null)
        {
            Log.Warning("[PortalManager]: no runner for the portals to join");
            return;
        }

        foreach (var portal in _portals)
        {
            if (portal.IsAlive)
            {
                runner.AddGlobal(portal);
            }
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "[PortalManager]: Initialized ({0}) Portals", _portals.Count));
    }
}
