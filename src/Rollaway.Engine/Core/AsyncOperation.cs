namespace Rollaway.Engine.Core;

/// <summary>
/// A scene load in progress. Progress stops at 0.9 while activation is held; the scene replaces the
/// current one at the end of the first frame in which activation is allowed.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(string sceneName) => this.sceneName = sceneName;

    public string sceneName { get; }

    public bool allowSceneActivation { get; set; } = true;

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
