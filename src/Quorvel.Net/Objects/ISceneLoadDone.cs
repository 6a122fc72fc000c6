namespace Quorvel.Net;

/// <summary>A simulation behaviour told when the runner has finished loading a scene.</summary>
public interface ISceneLoadDone
{
    void SceneLoadDone(SceneRef scene);
}
