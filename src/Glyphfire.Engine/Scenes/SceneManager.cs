using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Scenes;

/// <summary>
/// Scenes built by code, by build index. Loading one destroys every root object not kept across
/// scenes, then runs the scene's builder.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineHost host;
    private readonly Dictionary<int, (string Name, Action<EngineHost> Build)> scenes = [];
    private readonly List<SceneLoadOperation> pending = [];

    internal SceneManager(EngineHost host)
    {
        this.host = host;
    }

    /// <summary>The build index of the scene in place, or -1 before any.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public string ActiveName => scenes.TryGetValue(ActiveIndex, out var s) ? s.Name : string.Empty;

    public int Count => scenes.Count;

    /// <summary>
    /// The root of what the scene shows now, when the game builds that anew without a scene load
    /// (a level); null until the game says, and again after each load. The program takes a new
    /// one as the moment to give memory back, and names it in its reports.
    /// </summary>
    public GameObject? ContentRoot { get; private set; }

    /// <summary>The name the game gave <see cref="ContentRoot"/> ("level 3"), or null.</summary>
    public string? ContentName { get; private set; }

    /// <summary>The game built <paramref name="root"/> as what the scene shows from now on.</summary>
    public void ShowContent(GameObject root, string name)
    {
        ArgumentNullException.ThrowIfNull(root);
        ContentRoot = root;
        ContentName = name;
    }

    public void Register(int buildIndex, string name, Action<EngineHost> build)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        ArgumentNullException.ThrowIfNull(build);
        scenes[buildIndex] = (name, build);
    }

    /// <summary>Replaces the current scene at once. Call it between frames or at start, not from a handler.</summary>
    public void Load(int buildIndex)
    {
        var op = new SceneLoadOperation(CheckIndex(buildIndex));
        Activate(op);
    }

    /// <summary>Starts a background load; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(CheckIndex(buildIndex));
        pending.Add(op);
        return op;
    }

    /// <summary>Runs at the end of each frame, after deferred destruction.</summary>
    internal void Process()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            if (!op.Prepared)
            {
                op.Prepared = true;
                op.Progress = 0.9f;
                continue;
            }

            if (op.AllowSceneActivation)
            {
                pending.RemoveAt(i);
                Activate(op);
                return;
            }
        }
    }

    private int CheckIndex(int buildIndex)
    {
        if (!scenes.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex}; {scenes.Count} are registered.");
        }

        return buildIndex;
    }

    private void Activate(SceneLoadOperation op)
    {
        var roots = host.Lifecycle.Roots.ToArray();
        foreach (var root in roots)
        {
            if (!root.KeptAcrossScenes && root.Exists)
            {
                host.Lifecycle.DestroyImmediately(root);
            }
        }

        ActiveIndex = op.BuildIndex;
        ContentRoot = null;
        ContentName = null;
        scenes[op.BuildIndex].Build(host);
        op.Complete();
    }
}
