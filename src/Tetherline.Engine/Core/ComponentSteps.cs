using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Tetherline.Engine.Physics;

namespace Tetherline.Engine.Core;

/// <summary>
/// Which per-frame steps and trigger handlers a component type overrides. Read once per type (when its first
/// component is registered), so the frame loop and the trigger reports only visit components that have work,
/// with no reflection.
/// </summary>
static class ComponentSteps
{
    /// <summary>What <see cref="Of"/> reads of a type; <see cref="Component"/> asks the trimmer to keep it in every subclass.</summary>
    internal const DynamicallyAccessedMemberTypes ReadMembers = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    [Flags]
    internal enum Steps : byte { None = 0, Update = 1, LateUpdate = 2, TriggerEnter = 4, TriggerExit = 8 }

    static readonly Dictionary<Type, Steps> s_byType = new();
    static readonly object s_lock = new();

    internal static Steps Of([DynamicallyAccessedMembers(ReadMembers)] Type type)
    {
        lock (s_lock)
        {
            if (s_byType.TryGetValue(type, out var steps)) return steps;
            steps = Steps.None;
            if (Overrides(type, nameof(Component.Update))) steps |= Steps.Update;
            if (Overrides(type, nameof(Component.LateUpdate))) steps |= Steps.LateUpdate;
            if (Overrides(type, nameof(Component.OnTriggerEnter2D), typeof(Collider2D))) steps |= Steps.TriggerEnter;
            if (Overrides(type, nameof(Component.OnTriggerExit2D), typeof(Collider2D))) steps |= Steps.TriggerExit;
            s_byType[type] = steps;
            return steps;
        }
    }

    static bool Overrides([DynamicallyAccessedMembers(ReadMembers)] Type type, string methodName, params Type[] parameters)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var method = type.GetMethod(methodName, flags, parameters);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
