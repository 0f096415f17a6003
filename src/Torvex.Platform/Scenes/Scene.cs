using System.Numerics;
using Torvex.Platform.Content;

namespace Torvex.Platform.Scenes;

/// <summary>The objects of the loaded scene, with lookups by tag and path, creation and deferred destruction.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = [];
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SceneObject>> _byName = new(StringComparer.Ordinal);
    private long _nextCreationIndex;
    private long _poseStamp;

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }

    public string Name { get; }

    /// <summary>The scene's place in the build list, or -1 for a scene built in code.</summary>
    public int BuildIndex { get; }

    /// <summary>Every object of the scene in creation order, parents before their children.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Creates an empty object that is live at once (active, in the running scene).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = Build(name, parent);
        GoLive(obj);
        return obj;
    }

    /// <summary>The first object with this tag that is active in the scene, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (_byTag.TryGetValue(tag, out var tagged))
        {
            foreach (var obj in tagged)
            {
                if (obj.IsActiveInScene)
                {
                    return obj;
                }
            }
        }
        return null;
    }

    /// <summary>Adds every object with this tag that is active in the scene, in creation order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        if (_byTag.TryGetValue(tag, out var tagged))
        {
            foreach (var obj in tagged)
            {
                if (obj.IsActiveInScene)
                {
                    into.Add(obj);
                }
            }
        }
    }

    /// <summary>An object by its path of names from a root ("Canvas/Start"), active or not.</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var obj in _objects)
        {
            if (obj.Transform.Parent is null && obj.Name == rootName && obj.Exists)
            {
                if (slash < 0)
                {
                    return obj;
                }
                var found = obj.Transform.Find(path[(slash + 1)..]);
                if (found is not null)
                {
                    return found.Object;
                }
            }
        }
        return null;
    }

    /// <summary>The first object of this name, anywhere in the scene, in creation order; <paramref name="activeOnly"/> skips inactive ones.</summary>
    public SceneObject? FindByName(string name, bool activeOnly = false)
    {
        if (!_byName.TryGetValue(name, out var named))
        {
            return null;
        }
        foreach (var obj in named)
        {
            if (obj.Exists && (!activeOnly || obj.IsActiveInScene))
            {
                return obj;
            }
        }
        return null;
    }

    /// <summary>Creates an object from a template; its creation handlers run before this returns.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = template.Build(this, parent);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        GoLive(obj);
        return obj;
    }

    /// <summary>Asks for the object's destruction with its children at the end of the frame (or physics step).</summary>
    public void Destroy(SceneObject obj) => Engine.Lifecycle.RequestDestroy(obj);

    /// <summary>Asks for one component's removal from its object at the end of the frame (or physics step).</summary>
    public void Destroy(Component component) => Engine.Lifecycle.RequestDestroy(component);

    /// <summary>An object in the making: its handlers wait until <see cref="GoLive"/>.</summary>
    internal SceneObject Build(string name, Transform? parent)
    {
        var obj = new SceneObject(this, name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorldPose: false);
        }
        _objects.Add(obj);
        return obj;
    }

    internal void GoLive(SceneObject root)
    {
        root.GoLive();
        root.RefreshActivation();
    }

    internal long NextCreationIndex() => _nextCreationIndex++;

    internal long NextPoseStamp() => ++_poseStamp;

    internal void RetagObject(SceneObject obj, string oldTag, string newTag)
    {
        if (oldTag.Length > 0 && _byTag.TryGetValue(oldTag, out var old))
        {
            old.Remove(obj);
        }
        if (newTag.Length > 0)
        {
            InsertInCreationOrder(_byTag, newTag, obj);
        }
    }

    internal void RenameObject(SceneObject obj, string oldName, string newName)
    {
        if (_byName.TryGetValue(oldName, out var old))
        {
            old.Remove(obj);
        }
        InsertInCreationOrder(_byName, newName, obj);
    }

    private static void InsertInCreationOrder(Dictionary<string, List<SceneObject>> index, string key, SceneObject obj)
    {
        if (!index.TryGetValue(key, out var list))
        {
            list = [];
            index[key] = list;
        }
        // Keep creation order even when names or tags change at run time.
        int at = list.Count;
        while (at > 0 && list[at - 1].CreationIndex > obj.CreationIndex)
        {
            at--;
        }
        list.Insert(at, obj);
    }

    internal void Remove(SceneObject obj)
    {
        _objects.Remove(obj);
        if (obj.Tag.Length > 0 && _byTag.TryGetValue(obj.Tag, out var tagged))
        {
            tagged.Remove(obj);
        }
        if (_byName.TryGetValue(obj.Name, out var named))
        {
            named.Remove(obj);
        }
        obj.Transform.SetParent(null, keepWorldPose: false);
    }

    /// <summary>Destroys every object at once, as a scene load does.</summary>
    internal void DestroyAll()
    {
        var roots = _objects.FindAll(static obj => obj.Transform.Parent is null);
        foreach (var root in roots)
        {
            Engine.Lifecycle.DestroyNow(root, Engine.Routines, Engine.Scheduler);
        }
        _objects.Clear();
        _byTag.Clear();
        _byName.Clear();
    }
}
