namespace Vantaro.Runtime.Platform;

/// <summary>Key-value store of integers and texts; changes are kept in memory until <see cref="Save"/>.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes the store durably; false when the write failed (the previous save is kept).</summary>
    bool Save();
    /// <summary>Why the last save failed, in plain words for the player ("the disk is full"); null after a good save.</summary>
    string? SaveProblem => null;
    /// <summary>Waits until saves handed in are written, or at most <paramref name="limit"/>; false when it ran out.</summary>
    bool Flush(TimeSpan? limit = null) => true;
    /// <summary>What the player must know about how the store was opened (a saved game set aside); null when all was well.</summary>
    string? LoadProblem => null;
}

/// <summary>A store for one private key, readable by its owner only.</summary>
public interface IProtectedStore
{
    /// <summary>The stored secret, or null when none is stored or it cannot be read.</summary>
    string? Read();
    bool Write(string secret);
    void Delete();
}
