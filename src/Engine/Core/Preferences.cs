using System.Text.Json;

namespace Engine.Core;

/// <summary>
/// The key-value preference store: integer, float and string values by key, kept in prefs.json in the data folder.
/// Written atomically on <see cref="Save"/>, on scene loads and at shut-down; a damaged file is set aside, not trusted.
/// </summary>
public sealed class Preferences
{
    sealed class Stored
    {
        public Dictionary<string, int> Ints { get; set; } = new();
        public Dictionary<string, float> Floats { get; set; } = new();
        public Dictionary<string, string> Strings { get; set; } = new();
    }

    readonly string path;
    readonly EngineLog log;
    Stored data = new();
    bool dirty;

    internal Preferences(string path, EngineLog log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string FilePath => path;

    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            data = JsonSerializer.Deserialize<Stored>(File.ReadAllBytes(path)) ?? new Stored();
            data.Ints ??= new(); data.Floats ??= new(); data.Strings ??= new();
        }
        catch (JsonException e)
        {
            var aside = path + ".damaged";
            log.Warning($"Preferences file is damaged ({e.Message}); starting with defaults, old file kept as {Path.GetFileName(aside)}");
            File.Copy(path, aside, overwrite: true);
            data = new Stored();
        }
    }

    public bool HasKey(string key) => data.Ints.ContainsKey(key) || data.Floats.ContainsKey(key) || data.Strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => data.Ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => data.Floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => data.Strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        RemoveOtherKinds(key);
        data.Ints[key] = value;
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        RemoveOtherKinds(key);
        data.Floats[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RemoveOtherKinds(key);
        data.Strings[key] = value;
        dirty = true;
    }

    void RemoveOtherKinds(string key)
    {
        data.Ints.Remove(key);
        data.Floats.Remove(key);
        data.Strings.Remove(key);
    }

    public void DeleteKey(string key)
    {
        RemoveOtherKinds(key);
        dirty = true;
    }

    public void DeleteAll()
    {
        data = new Stored();
        dirty = true;
    }

    /// <summary>Writes the store if anything changed since the last write.</summary>
    public void Save()
    {
        if (!dirty) return;
        try
        {
            DataFolder.WriteAtomic(path, JsonSerializer.SerializeToUtf8Bytes(data, new JsonSerializerOptions { WriteIndented = true }));
            dirty = false;
        }
        catch (IOException e)
        {
            log.Error($"Could not write preferences: {e.Message}");
        }
    }
}
