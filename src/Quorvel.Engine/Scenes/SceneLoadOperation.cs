using System.Runtime.CompilerServices;

namespace Quorvel.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. Awaiting it never throws: check <see cref="Succeeded"/> and
/// <see cref="Error"/> afterwards.
/// </summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<bool> _completion = new();

    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public bool IsDone { get; private set; }

    public bool Succeeded { get; private set; }

    public string? Error { get; private set; }

    /// <summary>0 when queued, 0.5 while building, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>The loaded scene, once the load succeeded.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised on the main thread when the load finishes, successfully or not.</summary>
    public event Action<SceneLoadOperation>? Completed;

    public Task<bool> Task => _completion.Task;

    public TaskAwaiter<bool> GetAwaiter() => _completion.Task.GetAwaiter();

    internal void Finish(bool success, string? error)
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Succeeded = success;
        Error = error;
        Progress = 1f;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Error("[SceneManager]: load completion handler failed: " + e);
        }

        _completion.TrySetResult(success);
    }
}
