namespace Cubekeep.Engine;

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();
    public string name { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => Roots.Count;
    public IReadOnlyList<GameObject> GetRootGameObjects() => Roots.ToArray();
    internal Scene(string name) => this.name = name;
    public override string ToString() => name;
}

/// <summary>An asynchronous scene load: progress, completion, and an event when done.</summary>
public sealed class AsyncOperation
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;
    internal string SceneName = "";
    internal int FramesLeft;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
