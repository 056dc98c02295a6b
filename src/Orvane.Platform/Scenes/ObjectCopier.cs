/*
 * Repairs a component made by a shallow copy, whose fields still hold the template's references.
 * RemapReferences takes the fields FieldsOf finds, passes each value through Map and writes back
 * those that changed. The dictionary leads from template objects to their counterparts in the
 * copy; Map calls itself for the items of arrays and lists, and MapDelegate looks up the targets
 * of handlers.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Platform.Scenes;

/// <summary>A field value that knows how to copy itself when its object is copied.</summary>
public interface ICopyable
{
    /// <summary>
    /// The remap argument is Map bound to the current copy, to be applied to the references held
    /// inside. The result is stored in the field, so it must fit the field's type.
    /// </summary>
    object CopyWith(Func<object?, object?> remap);
}

/// <summary>
/// Fixes up a copied component: references into the template become references into the copy,
/// and lists are copied so that template and copy never share one.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> _fieldCache = new();

    public static void RemapReferences(Component component, Dictionary<object, object> map)
    {
        object? Remap(object? value) => Map(value, map);
        foreach (var field in FieldsOf(component.GetType()))
        {
            var value = field.GetValue(component);
            if (value is null)
            {
                continue;
            }
            var mapped = Remap(value);
            if (!ReferenceEquals(mapped, value))
            {
                field.SetValue(component, mapped);
            }
        }
    }

    private static object? Map(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component or Transform or RectTransform:
                // A reference missing from the dictionary points outside the template and is kept,
                // so template and copy both refer to that object.
                return map.TryGetValue(value, out var target) ? target : value;
            case ICopyable copyable:
                return copyable.CopyWith(v => Map(v, map));
            case Delegate del:
                return MapDelegate(del, map);
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    for (var i = 0; i < copy.Length; i++)
                    {
                        copy.SetValue(Map(copy.GetValue(i), map), i);
                    }
                    return copy;
                }
            // Matches List<T> itself; dictionaries, classes derived from List<T> and plain objects
            // without ICopyable reach the default case and keep their reference.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        copy.Add(Map(item, map));
                    }
                    return copy;
                }
            default:
                return value;
        }
    }

    private static Delegate MapDelegate(Delegate del, Dictionary<object, object> map)
    {
        var parts = del.GetInvocationList();
        var changed = false;
        var result = new Delegate[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            // Handlers are rebound one by one, in order: with one on a template component and one
            // on an outside object, the first moves to the copy and the second stays.
            if (part.Target is not null && map.TryGetValue(part.Target, out var newTarget) && !part.Method.IsStatic)
            {
                result[i] = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
                changed = true;
            }
            else
            {
                result[i] = part;
            }
        }
        // Returning the same delegate when nothing moved lets RemapReferences skip the write.
        return changed ? Delegate.Combine(result)! : del;
    }

    private static FieldInfo[] FieldsOf(Type type) => _fieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields, so each level is read
        // separately. Stopping at Component leaves its own _object out of the remapping.
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Plain value types such as int are skipped; generic ones are kept so that a
                // struct implementing ICopyable reaches Map.
                if (!field.FieldType.IsValueType || field.FieldType.IsGenericType)
                {
                    fields.Add(field);
                }
            }
        }
        return [.. fields];
    });
}
