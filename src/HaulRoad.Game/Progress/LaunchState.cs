using System.Reflection;
using System.Runtime.CompilerServices;

namespace HaulRoad.Game.Progress;

/// <summary>
/// Marks a static method with no parameters that puts a class's run-long objects back (a
/// cache, a shared material) at every launch, where a snapshot of values cannot.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LaunchResetAttribute : Attribute;

/// <summary>
/// The class-level values of the game's scripts live for the whole process. A launch puts
/// every one of them back to the value it had when the process started, so that a test can
/// run two launches in one process and see what a player sees across two runs. The scene
/// assembly joins with <see cref="Cover"/> as it loads.
/// </summary>
public static class LaunchState
{
    private sealed record Snapshot(FieldInfo Field, object? Value);

    private static readonly List<Snapshot> Values = Capture(typeof(LaunchState).Assembly);
    private static readonly List<MethodInfo> Resets = FindResets(typeof(LaunchState).Assembly);
    private static readonly HashSet<string> Covered = [typeof(LaunchState).Assembly.FullName!];

    /// <summary>Every static field of the covered classes that carries state between scenes.</summary>
    public static IEnumerable<FieldInfo> Fields => Values.Select(v => v.Field);

    /// <summary>Every reset method of the covered classes.</summary>
    public static IEnumerable<MethodInfo> ResetMethods => Resets;

    /// <summary>Adds another assembly's class-level values; call it as that assembly loads, before any of them change.</summary>
    public static void Cover(Assembly assembly)
    {
        if (!Covered.Add(assembly.FullName!))
            return;
        Values.AddRange(Capture(assembly));
        Resets.AddRange(FindResets(assembly));
    }

    public static void Reset()
    {
        foreach (var (field, value) in Values)
        {
            if (field.IsInitOnly)
            {
                // A fixed array (the per-truck flags): its contents go back, the array stays.
                var live = (Array)field.GetValue(null)!;
                Array.Copy((Array)value!, live, live.Length);
            }
            else
            {
                field.SetValue(null, value is Array a ? a.Clone() : value);
            }
        }
        foreach (var reset in Resets)
            reset.Invoke(null, null);
    }

    private static List<Snapshot> Capture(Assembly assembly)
    {
        var list = new List<Snapshot>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.IsGenericTypeDefinition)
                continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.Name.StartsWith("<>", StringComparison.Ordinal))
                    continue;
                var t = field.FieldType;
                bool mutableArray = t.IsArray && t.GetElementType()!.IsValueType;
                if (field.IsInitOnly && !mutableArray)
                    continue; // tables and constants set once
                if (!t.IsValueType && t != typeof(string) && !mutableArray && field.GetValue(null) is not null)
                    throw new InvalidOperationException(
                        $"{type.Name}.{field.Name} starts as a shared object; class-level state must be values, texts, value arrays or start empty.");
                object? v = field.GetValue(null);
                list.Add(new Snapshot(field, v is Array a ? a.Clone() : v));
            }
        }
        return list;
    }

    private static List<MethodInfo> FindResets(Assembly assembly)
    {
        var list = new List<MethodInfo>();
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!method.IsDefined(typeof(LaunchResetAttribute)))
                    continue;
                if (method.GetParameters().Length != 0)
                    throw new InvalidOperationException($"{type.Name}.{method.Name} resets at launch and so takes no parameters.");
                list.Add(method);
            }
        }
        // In a fixed order, whatever order reflection lists them in.
        list.Sort((a, b) => string.CompareOrdinal($"{a.DeclaringType!.FullName}.{a.Name}", $"{b.DeclaringType!.FullName}.{b.Name}"));
        return list;
    }
}

internal static class LaunchStateCapture
{
    // Take the snapshot as the assembly loads, before any script can change a value.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Capture() => RuntimeHelpers.RunClassConstructor(typeof(LaunchState).TypeHandle);
#pragma warning restore CA2255
}
