namespace Quorvel.UI;

/// <summary>A part of the pre-spawn screen that its root hands itself to at start-up.</summary>
public interface IGUIPrespawnedComponent
{
    void SetComponents(IGUIPrespawned guiPrespawned);
}
