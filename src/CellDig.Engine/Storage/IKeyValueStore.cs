namespace CellDig.Engine.Storage;

/// <summary>
/// The persistent key-value store: string keys holding 32-bit integers or floats. Reads see every write at
/// once; <see cref="Flush"/> makes the pending writes durable together.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void Flush();
    /// <summary>Every key with its value (int or float), for listing.</summary>
    IReadOnlyList<StoreEntry> Entries();

    /// <summary>Why progress of this session cannot be saved at all (for a message to the player); null when it can.</summary>
    string? CannotSaveReason => null;

    /// <summary>Whether the latest flush failed and its writes wait for the next one (a full disk).</summary>
    bool IsFailing => false;
}
