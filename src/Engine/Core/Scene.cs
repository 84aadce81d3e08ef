namespace Engine.Core;

/// <summary>A loaded scene: its build index, its short name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
}
