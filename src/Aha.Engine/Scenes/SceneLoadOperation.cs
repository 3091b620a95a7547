namespace Aha.Engine.Scenes;

/// <summary>
/// One requested scene change. <see cref="Progress"/> climbs to 0.9 while the file is read,
/// parsed and its objects built on a worker thread and stays there while <see cref="AllowSceneActivation"/> is false;
/// it is 1 once the scene is in place (or the load failed: see <see cref="Error"/>).
/// </summary>
public sealed class SceneLoadOperation
{
    /// <summary>Progress once the file is parsed and the scene only waits to be activated.</summary>
    public const float ReadyProgress = 0.9f;

    private float _progress;
    private Action<SceneLoadOperation>? _completed;

    internal SceneLoadOperation(int index, string name)
    {
        SceneIndex = index;
        SceneName = name;
    }

    public int SceneIndex { get; }

    public string SceneName { get; }

    /// <summary>0..0.9 while reading and waiting, 1 when done.</summary>
    public float Progress => IsDone ? 1f : Volatile.Read(ref _progress);

    /// <summary>While false the parsed scene waits; set it true to let the change happen at the next frame.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    /// <summary>Why the load failed (file, object path, field), or null.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null;

    /// <summary>Raised on the main thread when done; a handler added after that runs at once.</summary>
    public event Action<SceneLoadOperation>? Completed
    {
        add
        {
            if (value is null) return;
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>
    /// The scene's objects once built on the worker and before the switch (they are in no world
    /// yet), for a host that gets their art ready ahead; null until then, or when the build failed.
    /// Only to be read, never changed.
    /// </summary>
    public IReadOnlyList<Aha.Engine.Core.SceneObject>? PreparedRoots =>
        !IsDone && Reading is { IsCompletedSuccessfully: true } reading ? reading.Result.Roots : null;

    /// <summary>The worker's read, parse and build of the scene's objects (not yet in any world).</summary>
    internal Task<PreparedScene>? Reading { get; set; }

    internal string DisplayName { get; set; } = "";

    internal void ReportProgress(float value) => Volatile.Write(ref _progress, value);

    internal void Finish(string? error)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }

    public override string ToString() => $"scene {SceneIndex} '{SceneName}' ({(IsDone ? Error is null ? "done" : "failed" : $"{Progress:0.00}")})";
}
