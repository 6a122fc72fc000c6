/*
 * Passes scene and quit requests on to the world's services, and keeps the first loader to awake
 * across scene loads.
 */
using Quorvel.Engine;

/// <summary>Loads scenes by name for the earlier prototype's buttons; one instance lives for the whole run.</summary>
public class SceneLoader : Component
{
    public const string MAIN_MENU = "MainMenu";

    private static SceneLoader? s_instance;

    /// <summary>
    /// A destroyed loader reads as null, so the next one to awake can take its place.
    /// </summary>
    public static SceneLoader? instance => s_instance is { IsAlive: true } ? s_instance : null;

    public void LoadScene(string sceneName) => World.Scenes.LoadSceneAsync(sceneName);

    public void LoadMainMenuScene() => World.Scenes.LoadSceneAsync(MAIN_MENU);

    public void RestartScene() => World.Scenes.LoadSceneAsync(World.Scenes.ActiveScene.Name);

    public void ExitGame() => World.App.Quit();

    protected override void Awake()
    {
        if (instance is null)
        {
            s_instance = this;
            World.DontDestroyOnLoad(GameObject);
            return;
        }

        GameObject.Destroy();
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake must not clear the surviving loader's reference.
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }
}
