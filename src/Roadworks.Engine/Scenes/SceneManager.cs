/*
 * Forwards to the current runtime's scene loader, looked up on each use, so no state is kept here.
 * Load requests only mark a scene, and the switch comes at the end of a frame.
 */
namespace Roadworks.Engine;

/// <summary>Scene loading for component code, on the current runtime.</summary>
public static class SceneManager
{
    private static SceneLoader Loader => Runtime.Require().Scenes;

    public static string ActiveSceneName => Loader.ActiveSceneName;
    public static int ActiveSceneIndex => Loader.ActiveSceneIndex;
    public static int SceneCount => Loader.Registry.Count;

    public static void LoadScene(string name) => Loader.Load(name);
    public static void LoadScene(int buildIndex) => Loader.Load(buildIndex);
    /// <summary>
    /// Null when the name is not registered.
    /// </summary>
    public static AsyncOperation? LoadSceneAsync(string name) => Loader.LoadAsync(name);
    public static void ReloadActiveScene() => Loader.ReloadActive();
}
