using Quorvel.Engine;

/// <summary>The territory-war screen; empty until the feature is built.</summary>
public class WarfareScreen : Component
{
}
