using System.Collections.Concurrent;
using System.Reflection;

namespace Tolvik.Engine.Core;

/// <summary>The per-frame hooks a kind of behaviour fills in, found once per type.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    Frame = 1,
    AfterFrame = 2,
}

internal static class FrameHookTable
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> ByType = new();

    /// <summary>
    /// Which of <see cref="Behaviour.OnFrame"/> and <see cref="Behaviour.OnAfterFrame"/> the type overrides.
    /// Most behaviours of a scene (renderers, widgets, colliders) override neither, and a frame walks
    /// every behaviour twice: calling their empty hooks was a tenth of a headless frame.
    /// </summary>
    public static FrameHooks Of(Type type) => ByType.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Behaviour.OnFrame)) ? FrameHooks.Frame : FrameHooks.None)
        | (Overrides(t, nameof(Behaviour.OnAfterFrame)) ? FrameHooks.AfterFrame : FrameHooks.None));

    private static bool Overrides(Type type, string hook)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var method in t.GetMethods(declared))
                if (method.Name == hook && method.GetParameters().Length == 0
                    && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
        return false;
    }
}
