/*
 * Holds preferences in one dictionary for texts and one for integers, where each setter removes
 * the key from the other, so a key has one type at a time and the last set wins.
 */
namespace Vantaro.Runtime.Platform;

/// <summary>Preference store held in memory (headless tests).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> _strings = new();
    private readonly Dictionary<string, int> _ints = new();
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => _strings.ContainsKey(key) || _ints.ContainsKey(key);
    /// <summary>
    /// Texts are not parsed: after SetString("a", "5"), GetInt("a") gives the default 0, though
    /// HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { _strings.Remove(key); _ints[key] = value; }
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) { _ints.Remove(key); _strings[key] = value; }
    public void DeleteKey(string key) { _strings.Remove(key); _ints.Remove(key); }
    public void DeleteAll() { _strings.Clear(); _ints.Clear(); }
    public bool Save() { SaveCount++; return true; }

    /// <summary>The strings as they stood at the last <see cref="Flush"/>: what a written-behind store has on disk.</summary>
    public IReadOnlyDictionary<string, string>? Flushed { get; private set; }

    /// <summary>
    /// Copies the dictionary, so later changes do not show in Flushed until the next call; integers
    /// are not in it.
    /// </summary>
    public bool Flush(TimeSpan? limit = null) { Flushed = new Dictionary<string, string>(_strings); return true; }
}
