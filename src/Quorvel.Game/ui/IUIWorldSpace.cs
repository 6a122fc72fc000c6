namespace Quorvel.UI;

/// <summary>A world-space text shown at a world position for a short lifetime.</summary>
public interface IUIWorldSpace
{
}
