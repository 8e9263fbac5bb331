using System.Reflection;

namespace Tetherline.Engine;

/// <summary>
/// Which per-frame steps a component type overrides. Read once per type (when its first component is
/// registered), so the frame loop only visits components that have work in a phase, with no reflection.
/// </summary>
static class ComponentSteps
{
    [Flags]
    internal enum Steps : byte { None = 0, Update = 1, LateUpdate = 2 }

    static readonly Dictionary<Type, Steps> s_byType = new();
    static readonly object s_lock = new();

    internal static Steps Of(Type type)
    {
        lock (s_lock)
        {
            if (s_byType.TryGetValue(type, out var steps)) return steps;
            steps = Steps.None;
            if (Overrides(type, nameof(Component.Update))) steps |= Steps.Update;
            if (Overrides(type, nameof(Component.LateUpdate))) steps |= Steps.LateUpdate;
            s_byType[type] = steps;
            return steps;
        }
    }

    static bool Overrides(Type type, string methodName)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var method = type.GetMethod(methodName, flags, Type.EmptyTypes);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
