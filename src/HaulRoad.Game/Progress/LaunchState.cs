using System.Reflection;
using System.Runtime.CompilerServices;

namespace HaulRoad.Game.Progress;

/// <summary>
/// The class-level values of the game's scripts live for the whole process. A launch puts
/// every one of them back to the value it had when the process started, so that a test can
/// run two launches in one process and see what a player sees across two runs.
/// </summary>
public static class LaunchState
{
    private sealed record Snapshot(FieldInfo Field, object? Value);

    private static readonly List<Snapshot> Values = Capture();

    /// <summary>Every static field of the game's own classes that carries state between scenes.</summary>
    public static IEnumerable<FieldInfo> Fields => Values.Select(v => v.Field);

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
    }

    private static List<Snapshot> Capture()
    {
        var list = new List<Snapshot>();
        foreach (var type in typeof(LaunchState).Assembly.GetTypes())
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
}

internal static class LaunchStateCapture
{
    // Take the snapshot as the assembly loads, before any script can change a value.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void Capture() => RuntimeHelpers.RunClassConstructor(typeof(LaunchState).TypeHandle);
#pragma warning restore CA2255
}
