namespace Orvane.Platform.Scenes;

/// <summary>
/// A node of the scene graph: a name, an active flag, a transform (and a UI rectangle for
/// interface objects), ordered children and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>Makes a root object in a scene.</summary>
    public SceneObject(string name, Scene scene, bool ui = false)
    {
        Name = name;
        Scene = scene;
        Engine = scene.Engine;
        Transform = new Transform(this);
        if (ui)
        {
            Rect = new RectTransform(this);
        }
        scene.AddRoot(this);
        _activeInHierarchy = true;
    }

    /// <summary>Makes a child object; a UI parent gives a UI child unless told otherwise.</summary>
    public SceneObject(string name, SceneObject parent, bool? ui = null)
    {
        Name = name;
        Scene = parent.Scene;
        Engine = parent.Engine;
        Transform = new Transform(this);
        if (ui ?? parent.Rect is not null)
        {
            Rect = new RectTransform(this);
        }
        _parent = parent;
        parent._children.Add(this);
        _activeInHierarchy = parent._activeInHierarchy;
    }

    private SceneObject(SceneObject template, Scene scene)
    {
        Name = template.Name;
        Scene = scene;
        Engine = scene.Engine;
        Transform = new Transform(this);
        _activeSelf = template._activeSelf;
    }

    public string Name { get; set; }

    public Engine Engine { get; }

    /// <summary>The scene the object belongs to (the survivors' scene once marked to survive).</summary>
    public Scene Scene { get; private set; }

    public Transform Transform { get; }

    /// <summary>The UI rectangle; null for 3D objects.</summary>
    public RectTransform? Rect { get; private set; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>True when the object's scene is running (hooks are called).</summary>
    public bool IsLive => Scene.IsLive && !IsDestroyed;

    /// <summary>Slash-separated names from the root down to this object.</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    public SceneObject Root => _parent is null ? this : _parent.Root;

    public SceneObject GetChild(int index) => _children[index];

    public int SiblingIndex => _parent is null ? Scene.Roots.IndexOf(this) : _parent._children.IndexOf(this);

    /// <summary>Shows or hides the object; behaviours below it get their shown and hidden hooks at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        _activeSelf = value;
        var parentActive = _parent?._activeInHierarchy ?? true;
        UpdateHierarchyActive(parentActive);
    }

    private void UpdateHierarchyActive(bool parentActive)
    {
        var now = parentActive && _activeSelf;
        if (now == _activeInHierarchy)
        {
            return;
        }
        if (now)
        {
            _activeInHierarchy = true;
            if (IsLive)
            {
                Engine.Lifecycle.OnObjectShown(this);
            }
            foreach (var child in _children.ToArray())
            {
                child.UpdateHierarchyActive(true);
            }
        }
        else
        {
            // Children are hidden before their parent, as an engine tears down from the leaves.
            foreach (var child in _children.ToArray())
            {
                child.UpdateHierarchyActive(false);
            }
            _activeInHierarchy = false;
            if (IsLive)
            {
                Engine.Lifecycle.OnObjectHidden(this);
            }
        }
    }

    /// <summary>Finds a descendant by a slash-separated path of child names (hidden objects included).</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }
            var name = path.AsSpan(start, end - start);
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                if (!child.IsDestroyed && name.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
            start = end + 1;
        }
        return current;
    }

    /// <summary>Finds a descendant by path or throws with the path in the message (for scene set-up).</summary>
    public SceneObject Require(string path) => Find(path) ?? throw new InvalidOperationException($"'{Path}' has no object '{path}'.");

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour behaviour && IsLive && ActiveInHierarchy)
        {
            Engine.Lifecycle.OnBehaviourAdded(behaviour);
        }
        return component;
    }

    /// <summary>
    /// Removes a component at once. A behaviour gets its hidden and destroyed hooks first; its step
    /// sequences stop and its tweens end quietly.
    /// </summary>
    public void RemoveComponent(Component component)
    {
        if (!_components.Remove(component))
        {
            return;
        }
        if (component is Behaviour behaviour && IsLive)
        {
            Engine.Lifecycle.OnBehaviourRemoved(behaviour);
        }
        component.Detach();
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

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}.");

    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (includeHidden || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeHidden);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = this; node is not null; node = node._parent)
        {
            var found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeHidden = true) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var component in _components)
        {
            if (component is T match)
            {
                into.Add(match);
            }
        }
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(into, includeHidden);
        }
    }

    /// <summary>Moves the object under another parent (or to the root of its scene), keeping its local values.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == _parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("An object cannot become its own descendant.");
            }
        }
        if (_parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            _parent._children.Remove(this);
        }
        _parent = parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
            if (parent.Scene != Scene)
            {
                SetSceneRecursive(parent.Scene);
            }
        }
        UpdateHierarchyActive(parent?._activeInHierarchy ?? true);
    }

    /// <summary>Draws the object last among its siblings, in front of them.</summary>
    public void BringToFront() => SetSiblingIndex(int.MaxValue);

    public void SetSiblingIndex(int index)
    {
        var list = _parent is null ? Scene.Roots : _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Keeps the object's root (and everything below it) alive across scene changes.</summary>
    public void MarkToSurvive()
    {
        var root = Root;
        if (root.Scene != Engine.Scenes.Survivors)
        {
            root.Scene.RemoveRoot(root);
            Engine.Scenes.Survivors.AddRoot(root);
            root.SetSceneRecursive(Engine.Scenes.Survivors);
        }
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    /// <summary>Destroys the object at the end of the frame.</summary>
    public void Destroy() => Engine.Lifecycle.DestroyAtEndOfFrame(this);

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }
        if (_parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        TearDown();
    }

    private void TearDown()
    {
        var wasLive = IsLive;
        if (wasLive && ActiveInHierarchy)
        {
            foreach (var child in _children.ToArray())
            {
                child.UpdateHierarchyActive(false);
            }
            _activeInHierarchy = false;
            Engine.Lifecycle.OnObjectHidden(this);
        }
        foreach (var child in _children.ToArray())
        {
            child.TearDown();
        }
        if (wasLive)
        {
            Engine.Lifecycle.OnObjectDestroyed(this);
        }
        // Its tweens end quietly at their next update, when they find the target gone.
        IsDestroyed = true;
        // A destroyed object no longer leads to its children: something that still holds one
        // object of a left scene (a survivor's field, a callback) keeps that object, not the whole scene.
        _children.Clear();
    }

    /// <summary>
    /// Copies a template with its children and components under a parent (or as a root of the
    /// parent's scene). References inside the copy that pointed into the template point into the copy.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent, Scene? scene = null)
    {
        var targetScene = parent?.Scene ?? scene ?? template.Engine.Scenes.ActiveScene;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, targetScene, map);
        foreach (var pair in map)
        {
            if (pair.Value is Component component)
            {
                ObjectCopier.RemapReferences(component, map);
            }
        }
        foreach (var pair in map)
        {
            if (pair.Value is Component component)
            {
                component.OnCopied();
            }
        }
        if (parent is null)
        {
            targetScene.AddRoot(copy);
        }
        else
        {
            copy._parent = parent;
            parent._children.Add(copy);
        }
        copy.SetHierarchyFlags(parent?._activeInHierarchy ?? true);
        if (copy.IsLive && copy.ActiveInHierarchy)
        {
            copy.Engine.Lifecycle.OnObjectShownRecursive(copy);
        }
        return copy;
    }

    private void SetHierarchyFlags(bool parentActive)
    {
        _activeInHierarchy = parentActive && _activeSelf;
        foreach (var child in _children)
        {
            child.SetHierarchyFlags(_activeInHierarchy);
        }
    }

    private static SceneObject CopyTree(SceneObject source, Scene scene, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source, scene);
        map[source] = copy;
        copy.Transform.CopyFrom(source.Transform);
        if (source.Rect is not null)
        {
            copy.Rect = new RectTransform(copy);
            copy.Rect.CopyFrom(source.Rect);
            map[source.Rect] = copy.Rect;
        }
        map[source.Transform] = copy.Transform;
        foreach (var component in source._components)
        {
            var clone = component.CloneShallow();
            clone.Attach(copy);
            copy._components.Add(clone);
            map[component] = clone;
        }
        foreach (var child in source._children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }
            var childCopy = CopyTree(child, scene, map);
            childCopy._parent = copy;
            copy._children.Add(childCopy);
        }
        return copy;
    }

    public override string ToString() => Path;
}
