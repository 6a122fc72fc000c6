using System.Numerics;

namespace Quorvel.Net;

/// <summary>What the runner asks an object provider for: which template, where.</summary>
public readonly struct NetworkObjectSpawnInfo
{
    public NetworkObjectSpawnInfo(string templateName, Vector2 position, float rotation)
    {
        TemplateName = templateName;
        Position = position;
        Rotation = rotation;
    }

    public string TemplateName { get; }

    public Vector2 Position { get; }

    public float Rotation { get; }
}
