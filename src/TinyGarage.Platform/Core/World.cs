using System.Numerics;

namespace TinyGarage.Platform.Core;

/// <summary>Creating, copying, finding and destroying objects.</summary>
public static class World
{
    /// <summary>Destroys an object or component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Engine.Current.Lifecycle.RequestDestroy(obj);
    }

    /// <summary>Destroys an object or component at once.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        Engine.Current.Lifecycle.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and everything under it) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null) root = root.Parent;
        root.GameObject.MoveToScene(Engine.Current.Scenes.Kept);
    }

    public static GameObject Instantiate(GameObject source) => Instantiate(source, null);

    /// <summary>Copies <paramref name="source"/> with its whole hierarchy under <paramref name="parent"/>, keeping local values.</summary>
    public static GameObject Instantiate(GameObject source, Transform? parent)
    {
        GameObject copy;
        using (Engine.Current.Lifecycle.Defer())
            copy = ObjectCloner.Clone(source, parent);
        return copy;
    }

    /// <summary>Copies <paramref name="source"/> to a world position and rotation (degrees), under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject source, Vector3 position, float rotation, Transform? parent = null)
    {
        GameObject copy;
        using (Engine.Current.Lifecycle.Defer())
        {
            copy = ObjectCloner.Clone(source, parent);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        return copy;
    }

    public static T Instantiate<T>(T source, Transform? parent = null) where T : Component
    {
        var go = Instantiate(source.GameObject, parent);
        var index = 0;
        var sourceList = source.GameObject.ComponentList;
        for (int i = 0; i < sourceList.Count; i++)
            if (sourceList[i] == source) index = i;
        return (T)go.ComponentList[index];
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var go in AllActiveObjects())
            if (go.Name == name) return go;
        return null;
    }

    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in AllActiveObjects())
        {
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in AllActiveObjects()) go.GetComponents(list);
        return list;
    }

    private static IEnumerable<GameObject> AllActiveObjects()
    {
        var scenes = Engine.Current.Scenes;
        foreach (var scene in new[] { scenes.ActiveScene, scenes.Kept })
        {
            if (scene is null) continue;
            foreach (var root in scene.RootList.ToArray())
                foreach (var go in Walk(root))
                    yield return go;
        }
    }

    private static IEnumerable<GameObject> Walk(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveSelf) yield break;
        yield return go;
        foreach (var c in go.Transform.Children.ToArray())
            foreach (var d in Walk(c.GameObject))
                yield return d;
    }
}
