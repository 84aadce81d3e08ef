namespace Engine.Core;

/// <summary>One scene of the build: its index, its short name and the code that fills it.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Runtime> Build);

/// <summary>The scenes of the build, addressed by build index or by short name.</summary>
public sealed class SceneRegistry
{
    readonly SortedDictionary<int, SceneDefinition> byIndex = new();

    public IEnumerable<SceneDefinition> All => byIndex.Values;

    public SceneRegistry Add(int buildIndex, string name, Action<Runtime> build)
    {
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        if (byIndex.ContainsKey(buildIndex)) throw new ArgumentException($"Scene index {buildIndex} is already registered.");
        if (Find(name) != null) throw new ArgumentException($"Scene name '{name}' is already registered.");
        byIndex[buildIndex] = new SceneDefinition(buildIndex, name, build);
        return this;
    }

    public SceneDefinition? Get(int buildIndex) => byIndex.GetValueOrDefault(buildIndex);

    public SceneDefinition? Find(string name)
    {
        foreach (var d in byIndex.Values)
            if (string.Equals(d.Name, name, StringComparison.OrdinalIgnoreCase)) return d;
        return null;
    }

    /// <summary>Resolves "3" or "garage" to a scene; null when neither matches.</summary>
    public SceneDefinition? Resolve(string indexOrName) =>
        int.TryParse(indexOrName, out int i) ? Get(i) : Find(indexOrName);
}
