/*
 * Works out by reflection which hooks a component type overrides and packs the answer into flags.
 * HookMasks.For looks in a shared cache and runs Compute on a miss, so later lookups of the same
 * type skip reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tidefall.Engine.Scenes;

/// <summary>Which per-frame hooks a component type overrides, so the loop only calls those.</summary>
[Flags]
internal enum HookMask : byte
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    FixedStep = 8,
    Trigger = 16,
    Pause = 32,
    Quit = 64,
    /// <summary>Overrides the stay hook in particular: the others need no call for a contact that goes on.</summary>
    TriggerStay = 128,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> s_cache = new();

    /// <summary>
    /// Threads that miss together may each run Compute; the mask depends on the type alone, so they
    /// agree.
    /// </summary>
    public static HookMask For(Type type) => s_cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Component.OnStart))) mask |= HookMask.Start;
        if (Overrides(type, nameof(Component.OnUpdate))) mask |= HookMask.Update;
        if (Overrides(type, nameof(Component.OnLateUpdate))) mask |= HookMask.LateUpdate;
        if (Overrides(type, nameof(Component.OnFixedStep))) mask |= HookMask.FixedStep;
        // Overriding only OnTriggerExit gives 16; overriding only OnTriggerStay gives 16 + 128 =
        // 144.
        if (Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay)) || Overrides(type, nameof(Component.OnTriggerExit)))
            mask |= HookMask.Trigger;
        if (Overrides(type, nameof(Component.OnTriggerStay))) mask |= HookMask.TriggerStay;
        if (Overrides(type, nameof(Component.OnApplicationPause))) mask |= HookMask.Pause;
        if (Overrides(type, nameof(Component.OnApplicationQuit))) mask |= HookMask.Quit;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The base definition test rejects a method that merely hides a hook with new; the last
        // test rejects a hook left as Component declares it. An override inherited from an
        // intermediate class counts.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
