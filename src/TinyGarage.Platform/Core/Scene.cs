namespace TinyGarage.Platform.Core;

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene
{
    internal Scene(string name, bool isKept = false)
    {
        Name = name;
        IsKeptScene = isKept;
    }

    public string Name { get; }

    /// <summary>The scene that holds objects kept across scene changes.</summary>
    public bool IsKeptScene { get; }

    internal List<GameObject> RootList { get; } = new();
    public IReadOnlyList<GameObject> Roots => RootList;

    public override string ToString() => $"Scene({Name})";
}

public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}

/// <summary>The progress of an asynchronous scene load.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;

    public string SceneName { get; }
    public bool IsDone { get; internal set; }
}
