namespace Vantaro.Runtime.Services;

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
}

/// <summary>A store for one private key, readable by its owner only.</summary>
public interface IProtectedStore
{
    /// <summary>The stored secret, or null when none is stored or it cannot be read.</summary>
    string? Read();
    bool Write(string secret);
    void Delete();
}
