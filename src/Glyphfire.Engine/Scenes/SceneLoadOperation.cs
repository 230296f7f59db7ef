namespace Glyphfire.Engine.Scenes;

/// <summary>
/// A scene being loaded in the background. It is prepared during the frame after the request
/// (<see cref="Progress"/> reaches 0.9) and replaces the current scene at the end of the first
/// frame in which <see cref="AllowSceneActivation"/> is true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex)
    {
        BuildIndex = buildIndex;
    }

    public int BuildIndex { get; }

    /// <summary>Hold back the switch while false; the boot screen uses this to stay up a moment.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>0 when asked, 0.9 when ready and held back, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal bool Prepared { get; set; }

    /// <summary>Called once the new scene is in place.</summary>
    public event Action? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke();
    }
}
