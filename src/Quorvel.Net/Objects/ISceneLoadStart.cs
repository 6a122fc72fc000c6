namespace Quorvel.Net;

/// <summary>A simulation behaviour told when the runner starts loading a scene.</summary>
public interface ISceneLoadStart
{
    void SceneLoadStart(SceneRef scene);
}
