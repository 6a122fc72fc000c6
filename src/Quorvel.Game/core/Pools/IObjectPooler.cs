namespace Quorvel.Gameplay.Manager;

/// <summary>The service-locator role of the effect pooler; it has no operations.</summary>
public interface IObjectPooler
{
}
