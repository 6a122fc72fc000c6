using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>Ends the class preview's rig with the screen: the rig stands outside the screen's hierarchy, far from the map.</summary>
public sealed class PreviewRigLifetime : Component
{
    public GameObject? Rig { get; set; }

    protected override void OnDestroy()
    {
        if (Rig is { IsAlive: true } rig)
        {
            rig.Destroy();
        }

        Rig = null;
    }
}
