namespace HaulRoad.Platform.Storage;

public enum PreferenceKind
{
    Int = 1,
    Float = 2,
    Text = 3,
}

/// <summary>
/// The preference store: small named values that outlive the process. Each key holds one
/// kind of value; reading it as another kind gives the default. Every write is committed
/// before the call returns. A store that cannot do what is asked throws
/// <see cref="PreferenceStoreException"/>.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Every key with its kind, in key order.</summary>
    IReadOnlyList<(string Key, PreferenceKind Kind)> ListKeys();

    /// <summary>The kind and stored size of a value, or null when the key is absent; the value itself is not read.</summary>
    PreferenceInfo? Inspect(string key);

    /// <summary>Copies a value under another key exactly as it is stored, byte for byte, whatever it holds.</summary>
    void CopyValue(string fromKey, string toKey);
}

/// <summary>What a key holds without reading it: its kind and its size in bytes as stored.</summary>
public readonly record struct PreferenceInfo(PreferenceKind Kind, long Bytes);
