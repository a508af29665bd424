using System.Collections.Concurrent;
using System.Reflection;

namespace Candid.Platform.Scenes;

/// <summary>Which per-step hooks a component type overrides, so the loop skips the rest.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    FirstFrame = 1,
    PhysicsStep = 2,
    Frame = 4,
    LateFrame = 8,
    ApplicationPaused = 16,
    /// <summary>A trigger or collision hook: contacts go only to components that have one.</summary>
    Contacts = 32,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();
    private static readonly ConcurrentDictionary<Type, bool> EditMode = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>Whether the type (or a base) is marked to run in edit mode; read once per type, as the attribute lookup allocates.</summary>
    public static bool RunsInEditMode(Type type) =>
        EditMode.GetOrAdd(type, static t => t.IsDefined(typeof(RunInEditModeAttribute), true));

    private static readonly ConcurrentDictionary<Type, bool> Registers = new();

    /// <summary>Whether the type (or a base) joins a system in edit mode too; read once per type.</summary>
    public static bool RegistersInEditMode(Type type) =>
        Registers.GetOrAdd(type, static t => t.IsDefined(typeof(RegistersInEditModeAttribute), true));

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "OnFirstFrame")) mask |= HookMask.FirstFrame;
        if (Overrides(type, "OnPhysicsStep")) mask |= HookMask.PhysicsStep;
        if (Overrides(type, "OnFrame")) mask |= HookMask.Frame;
        if (Overrides(type, "OnLateFrame")) mask |= HookMask.LateFrame;
        if (Overrides(type, "OnApplicationPaused")) mask |= HookMask.ApplicationPaused;
        if (Overrides(type, "OnTriggerEntered") || Overrides(type, "OnTriggerStaying") || Overrides(type, "OnTriggerExited") || Overrides(type, "OnCollisionEntered"))
        {
            mask |= HookMask.Contacts;
        }
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
