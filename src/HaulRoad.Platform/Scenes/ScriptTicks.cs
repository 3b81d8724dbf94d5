using System.Collections.Concurrent;
using System.Reflection;

namespace HaulRoad.Platform.Scenes;

/// <summary>The ticks the runtime calls on every shown script, one list of scripts for each.</summary>
internal enum ScriptTick
{
    Physics,
    Frame,
    LateFrame,
}

/// <summary>
/// Which ticks a script type has its own code for. Most scripts only answer zones and buttons;
/// the runtime then never visits them on the ticks.
/// </summary>
internal static class ScriptTicks
{
    private static readonly ConcurrentDictionary<Type, int> Known = new();
    private static readonly string[] Names = ["OnPhysicsTick", "OnFrame", "OnLateFrame"];

    public static int Of(Type type) => Known.GetOrAdd(type, static t =>
    {
        int mask = 0;
        for (int i = 0; i < Names.Length; i++)
        {
            var method = t.GetMethod(Names[i], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Script) && method.DeclaringType != typeof(Script))
                mask |= 1 << i;
        }
        return mask;
    });
}
