namespace Orvane.Platform.Scenes;

/// <summary>A part attached to a scene object: a behaviour, a UI part, a renderer, a collider.</summary>
public abstract class Component
{
    private SceneObject? _object;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => Object.Transform;

    /// <summary>The UI rectangle of the object; throws for objects that are not UI.</summary>
    public RectTransform Rect => Object.Rect ?? throw new InvalidOperationException($"'{Object.Path}' has no UI rectangle.");

    public Engine Engine => Object.Engine;

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive => !_removed && _object is { IsDestroyed: false };

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    internal void Attach(SceneObject owner) => _object = owner;

    internal void Detach() => _removed = true;

    private bool _removed;

    /// <summary>Called on the copy right after an object was copied, with the copy's references already remapped.</summary>
    protected internal virtual void OnCopied()
    {
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();
}
