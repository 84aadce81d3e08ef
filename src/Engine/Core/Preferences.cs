using System.Globalization;
using System.Text.Json;

namespace Engine.Core;

/// <summary>
/// The key-value preference store: integer, float and string values by key, kept in prefs.json in the data folder.
/// Written atomically on <see cref="Save"/>, on scene loads and at shut-down. A damaged file is never trusted and
/// never lost: values that cannot be what the store wrote are dropped (the good ones kept), and the file as it was is
/// kept beside the store under a name of its own, the last few of them.
/// </summary>
public sealed class Preferences
{
    /// <summary>Largest store read; a real one is a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>How many damaged files are kept; older ones go when a new one is set aside.</summary>
    public const int MaxDamagedKept = 5;

    /// <summary>Start of the names damaged files are kept under.</summary>
    public const string DamagedSuffix = ".damaged-";

    const string IntsName = "Ints", FloatsName = "Floats", StringsName = "Strings";

    readonly string path;
    readonly EngineLog log;
    readonly bool readOnly;
    Dictionary<string, int> ints = new();
    Dictionary<string, float> floats = new();
    Dictionary<string, string> strings = new();
    bool dirty;

    internal Preferences(string path, EngineLog log, bool readOnly = false)
    {
        this.path = path;
        this.log = log;
        this.readOnly = readOnly;
        Load();
    }

    public string FilePath => path;

    void Load()
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return;
        byte[] content;
        try
        {
            content = OutsideInput.ReadFile(path, MaxFileBytes, "preferences file");
        }
        catch (OutsideInputException e)
        {
            SetAside(e.Message, move: true);
            return;
        }
        string? damage = Parse(content);
        if (damage == null) return;
        // Keep what was good; the cleaned store is written at the next save.
        SetAside(damage, move: false);
        dirty = true;
    }

    /// <summary>Reads the store's values; returns what was wrong with the file, or null when it was sound.</summary>
    string? Parse(byte[] content)
    {
        string? damage = null;
        try
        {
            using var doc = JsonDocument.Parse(content, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Reset("not a JSON object");
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind == JsonValueKind.Null) continue;
                if (section.Value.ValueKind != JsonValueKind.Object) { damage ??= $"'{section.Name}' is not a table of values"; continue; }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    var v = entry.Value;
                    bool ok = section.Name switch
                    {
                        IntsName => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && Put(ints, entry.Name, i),
                        FloatsName => v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && IsStorable(d) && Put(floats, entry.Name, (float)d),
                        StringsName => v.ValueKind == JsonValueKind.String && Put(strings, entry.Name, v.GetString()!),
                        _ => true, // a section of a later version: not ours to judge
                    };
                    if (!ok) damage ??= $"{section.Name} '{entry.Name}' holds {Shown(v)}, which cannot be stored";
                }
            }
        }
        catch (JsonException e)
        {
            return Reset(e.Message);
        }
        catch (InvalidOperationException e)
        {
            return Reset(e.Message);
        }
        // A key stored under two kinds keeps one (int, else float, else string), as the setters would have left only one.
        foreach (var k in floats.Keys) if (ints.ContainsKey(k)) floats.Remove(k);
        foreach (var k in strings.Keys) if (ints.ContainsKey(k) || floats.ContainsKey(k)) strings.Remove(k);
        return damage;
    }

    string Reset(string why)
    {
        ints = new(); floats = new(); strings = new();
        return why;
    }

    static bool Put<T>(Dictionary<string, T> into, string key, T value)
    {
        into[key] = value;
        return true;
    }

    static bool IsStorable(double d) => double.IsFinite(d) && Math.Abs(d) <= float.MaxValue;

    static string Shown(JsonElement v)
    {
        var text = v.GetRawText();
        return text.Length <= 40 ? text : text[..40] + "...";
    }

    /// <summary>Keeps the file as it is under a name of its own (moved when it cannot be used at all, else copied).</summary>
    void SetAside(string why, bool move)
    {
        if (readOnly)
        {
            log.Warning($"Preferences file is damaged ({why}); another copy of the game holds the data folder, so it is left as it is");
            return;
        }
        // Fine enough that a newer name always sorts after an older one, even after old ones were dropped.
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fffffff", CultureInfo.InvariantCulture);
        string aside = path + DamagedSuffix + stamp;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}{DamagedSuffix}{stamp}-{n:000}";
        try
        {
            if (!move) File.Copy(path, aside);
            else if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            log.Warning($"Preferences file is damaged ({why}); old file kept as {Path.GetFileName(aside)}");
            DataFolder.SyncFolderOf(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences file is damaged ({why}) and could not be kept aside ({e.Message})");
        }
        DropOldDamaged();
    }

    void DropOldDamaged()
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var kept = Directory.GetFileSystemEntries(dir, Path.GetFileName(path) + DamagedSuffix + "*")
                .OrderByDescending(f => f, StringComparer.Ordinal).ToArray();
            foreach (var old in kept.Skip(MaxDamagedKept))
            {
                if (Directory.Exists(old)) Directory.Delete(old, recursive: true);
                else File.Delete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        RemoveOtherKinds(key);
        ints[key] = value;
        dirty = true;
    }

    /// <summary>Stores a float; infinities and NaN are refused, as the file could not hold them.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Preference '{key}' must be a finite number.");
        RemoveOtherKinds(key);
        floats[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RemoveOtherKinds(key);
        strings[key] = value;
        dirty = true;
    }

    void RemoveOtherKinds(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
    }

    public void DeleteKey(string key)
    {
        RemoveOtherKinds(key);
        dirty = true;
    }

    public void DeleteAll()
    {
        ints = new(); floats = new(); strings = new();
        dirty = true;
    }

    /// <summary>Writes the store if anything changed since the last write; a failure is logged, never thrown.</summary>
    public void Save()
    {
        if (!dirty || readOnly) return;
        try
        {
            DataFolder.WriteAtomic(path, Serialize());
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not write preferences: {e.Message}");
        }
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject(IntsName);
            foreach (var (k, v) in ints) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject(FloatsName);
            foreach (var (k, v) in floats) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject(StringsName);
            foreach (var (k, v) in strings) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
