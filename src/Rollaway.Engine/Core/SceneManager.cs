namespace Rollaway.Engine.Core;

/// <summary>Scene changes of the current runtime. Loads replace the active scene at the end of the frame.</summary>
public static class SceneManager
{
    private static SceneController Scenes => Runtime.Current.scenes;

    /// <summary>Makes a scene loadable by name; the builder creates the scene's objects.</summary>
    public static void Register(string name, Action<Scene> build) => Scenes.Register(name, build);

    /// <summary>Adds a source of scenes (for example scene files inside a bundle); later sources win.</summary>
    public static void AddProvider(Func<string, Action<Scene>?> provider) => Scenes.AddProvider(provider);

    public static bool CanLoad(string name) => Scenes.CanLoad(name);

    /// <summary>Replaces the active scene at the end of this frame. Returns false (and logs) for an unknown name.</summary>
    public static bool LoadScene(string name) => Scenes.RequestLoad(name);

    /// <summary>Starts a load whose activation can be held with <see cref="AsyncOperation.allowSceneActivation"/>.</summary>
    public static AsyncOperation? LoadSceneAsync(string name) => Scenes.RequestLoadAsync(name);

    /// <summary>Loads the active scene again.</summary>
    public static bool ReloadActiveScene() => Scenes.RequestLoad(Scenes.activeScene.name);

    public static Scene GetActiveScene() => Scenes.activeScene;

    public static event Action<Scene>? sceneLoaded
    {
        add => Scenes.sceneLoaded += value;
        remove => Scenes.sceneLoaded -= value;
    }

    public static event Action<Scene>? sceneUnloaded
    {
        add => Scenes.sceneUnloaded += value;
        remove => Scenes.sceneUnloaded -= value;
    }
}
