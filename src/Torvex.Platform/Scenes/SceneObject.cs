namespace Torvex.Platform.Scenes;

/// <summary>
/// An object of a scene: a name, one tag, an active flag, a placement and an ordered list of components.
/// It is active in the scene when it and all its ancestors are active. A destroyed object reads as absent
/// through <see cref="Exists"/>; it stays findable until the end of the frame in which it was destroyed.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private string _tag = "";
    private string _name = "";
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        CreationIndex = scene.NextCreationIndex();
        Name = name;
        Transform = new Transform(this);
    }

    public string Name
    {
        get => _name;
        set
        {
            if (_name != value)
            {
                Scene.RenameObject(this, _name, value);
                _name = value;
            }
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag != value)
            {
                Scene.RetagObject(this, _tag, value);
                _tag = value;
            }
        }
    }

    public Transform Transform { get; }

    public Scene Scene { get; }

    public Engine Engine => Scene.Engine;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>It and every ancestor are active, and it lives in the running scene.</summary>
    public bool IsActiveInScene { get; private set; }

    /// <summary>False once destroyed.</summary>
    public bool Exists { get; private set; } = true;

    /// <summary>Destruction was asked for; it happens at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>Set once the object has joined the running scene; until then its handlers wait.</summary>
    internal bool IsLive { get; private set; }

    internal long CreationIndex { get; }

    public string Path => Transform.Parent is null ? Name : $"{Transform.Parent.Object.Path}/{Name}";

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }
        _activeSelf = active;
        RefreshActivation();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                into.Add(match);
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant, depth first, active or not.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        // By index: the children are a read-only list, whose enumerator would be boxed on every call.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].Object.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        GetComponents(into);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Object.GetComponentsInChildren(into);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        return AddComponent(new T());
    }

    /// <summary>Adds a component; on a live, active object its creation and enable handlers run at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        if (IsLive && IsActiveInScene)
        {
            Engine.Lifecycle.Create(component);
            Engine.Lifecycle.Enable(component);
        }
        return component;
    }

    /// <summary>
    /// Runs the parameterless method <paramref name="method"/> (any visibility) on every component of this
    /// object that has one. Nothing runs on an object that is not active in the scene.
    /// </summary>
    public void CallMethod(string method)
    {
        if (!IsActiveInScene)
        {
            return;
        }
        for (int i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            var action = MethodLookup.Find(component.GetType(), method);
            if (action is not null)
            {
                Engine.Lifecycle.Guard(component, method, action);
            }
        }
    }

    /// <summary>As <see cref="CallMethod(string)"/>, for methods that take one argument of the argument's type.</summary>
    public void CallMethod(string method, object argument)
    {
        if (!IsActiveInScene)
        {
            return;
        }
        for (int i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            var target = MethodLookup.FindWithArgument(component.GetType(), method, argument.GetType());
            if (target is not null)
            {
                Engine.Lifecycle.Guard(component, method, c => target(c, argument));
            }
        }
    }

    public override string ToString() => Path;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>Joins the running scene: creation and enable handlers of the active part of the subtree run now.</summary>
    internal void GoLive()
    {
        IsLive = true;
        foreach (var child in Transform.Children)
        {
            child.Object.GoLive();
        }
    }

    internal void RefreshActivation()
    {
        bool parentActive = Transform.Parent is null ? IsLive : Transform.Parent.Object.IsActiveInScene;
        bool nowActive = IsLive && !IsDestroying && _activeSelf && parentActive;
        if (nowActive != IsActiveInScene)
        {
            IsActiveInScene = nowActive;
            if (nowActive)
            {
                for (int i = 0; i < _components.Count; i++)
                {
                    Engine.Lifecycle.Create(_components[i]);
                    Engine.Lifecycle.Enable(_components[i]);
                }
            }
            else
            {
                for (int i = 0; i < _components.Count; i++)
                {
                    if (_components[i].Enabled)
                    {
                        Engine.Lifecycle.Disable(_components[i]);
                    }
                    Engine.Routines.StopAll(_components[i]);
                }
            }
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].Object.RefreshActivation();
        }
    }

    internal void ParentChanged()
    {
        if (IsLive)
        {
            RefreshActivation();
        }
    }

    internal void ComponentEnabledChanged(Component component, bool wasLive)
    {
        if (!IsActiveInScene)
        {
            return;
        }
        if (wasLive)
        {
            Engine.Lifecycle.Disable(component);
        }
        else
        {
            Engine.Lifecycle.Enable(component);
        }
    }

    /// <summary>The end of the object: handlers of destruction ran; it reads as absent from now on.</summary>
    internal void MarkDestroyed()
    {
        Exists = false;
        IsActiveInScene = false;
        foreach (var component in _components)
        {
            component.IsRemoved = true;
        }
    }
}
