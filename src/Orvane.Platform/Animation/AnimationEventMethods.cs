using System.Collections.Concurrent;
using System.Reflection;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.Animation;

/// <summary>The public no-argument methods that animation events call, looked up once per behaviour type and name.</summary>
internal static class AnimationEventMethods
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> _cache = new();

    public static MethodInfo? Find(Type type, string name)
    {
        var key = (type, name);
        return _cache.TryGetValue(key, out var method) ? method : _cache.GetOrAdd(key, static k => Lookup(k.Type, k.Name));
    }

    private static MethodInfo? Lookup(Type type, string name)
    {
        MethodInfo? method;
        try
        {
            method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        }
        catch (AmbiguousMatchException)
        {
            return null;
        }
        return method is null || method.ContainsGenericParameters ? null : method;
    }

    /// <summary>Calls the method; its own exception comes out unwrapped, as a hook's would.</summary>
    public static void Invoke(MethodInfo method, Behaviour behaviour) =>
        method.Invoke(behaviour, BindingFlags.DoNotWrapExceptions, null, null, null);
}
