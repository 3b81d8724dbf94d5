/*
 * Holds each key's kind and value as one dictionary entry, so a write replaces both together and a
 * typed read checks the kind before casting.
 */
namespace HaulRoad.Platform.Storage;

/// <summary>A store that lives only as long as the process: for benchmarks and quick rule tests.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    /// <summary>
    /// Values are boxed as exactly int, float or string to match their kind, since unboxing to
    /// another type throws. Ordinal sorting gives ListKeys its key order.
    /// </summary>
    private readonly SortedDictionary<string, (PreferenceKind Kind, object Value)> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? (int)v.Value : defaultValue;

    public void SetInt(string key, int value) => values[key] = (PreferenceKind.Int, value);

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? (float)v.Value : defaultValue;

    public void SetFloat(string key, float value) => values[key] = (PreferenceKind.Float, value);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Text ? (string)v.Value : defaultValue;

    /// <summary>
    /// Null becomes empty text, so the key still exists afterwards.
    /// </summary>
    public void SetString(string key, string value) => values[key] = (PreferenceKind.Text, value ?? "");

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public IReadOnlyList<(string Key, PreferenceKind Kind)> ListKeys() => values.Select(p => (p.Key, p.Value.Kind)).ToList();

    /// <summary>
    /// Text counts its UTF-8 bytes, so "né" gives 3; an int or float gives a flat 8.
    /// </summary>
    public PreferenceInfo? Inspect(string key) =>
        values.TryGetValue(key, out var v)
            ? new PreferenceInfo(v.Kind, v.Value is string text ? System.Text.Encoding.UTF8.GetByteCount(text) : 8)
            : null;

    /// <summary>
    /// An absent source leaves the target key as it was.
    /// </summary>
    public void CopyValue(string fromKey, string toKey)
    {
        if (values.TryGetValue(fromKey, out var v))
            values[toKey] = v;
    }

    /// <summary>
    /// Nothing is released, and the values stay readable afterwards.
    /// </summary>
    public void Dispose()
    {
    }
}
