namespace HaulRoad.Platform.Storage;

/// <summary>Why the preference store could not do what was asked.</summary>
public enum StoreFailure
{
    /// <summary>The disk (or the store's size limit) is full.</summary>
    Full,

    /// <summary>The file, its folder or the disk cannot be written to.</summary>
    ReadOnly,

    /// <summary>The file is damaged and could not be repaired where it lies.</summary>
    Damaged,

    /// <summary>Another program kept the file locked for longer than the store waits.</summary>
    Busy,

    /// <summary>Anything else the disk reports.</summary>
    Unavailable,
}

/// <summary>A read or write of the preference store failed; <see cref="Reason"/> says why in the player's words.</summary>
public sealed class PreferenceStoreException(StoreFailure failure, string message, Exception? inner = null)
    : IOException(message, inner)
{
    public StoreFailure Failure { get; } = failure;

    /// <summary>The cause as a player reads it, to follow "Progress cannot be saved: ".</summary>
    public string Reason => Failure switch
    {
        StoreFailure.Full => "the disk is full",
        StoreFailure.ReadOnly => "the save file cannot be written to",
        StoreFailure.Damaged => "the save file is damaged",
        StoreFailure.Busy => "another program is holding the save file",
        _ => "the save file cannot be reached",
    };
}
