namespace CellDig.Engine.Storage;

/// <summary>
/// Where <see cref="SqliteKeyValueStore"/> makes its writes durable. <see cref="Commit"/> writes every change
/// in one transaction, or throws (<see cref="IOException"/>, a database error) and leaves the file as it was.
/// </summary>
public interface IStoreFile : IDisposable
{
    string Path { get; }

    /// <summary>Each key with its new value, or null where the key was deleted.</summary>
    void Commit(IReadOnlyDictionary<string, StoreEntry?> changes);
}
