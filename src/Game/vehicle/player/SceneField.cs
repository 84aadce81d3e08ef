namespace Torq;

/// <summary>A scene picked in the editor (<see cref="SceneAsset"/>) and its name, usable wherever a scene name is.</summary>
[Serializable]
public struct SceneField
{
    /// <summary>The scene reference of the editor; builds carry only the name.</summary>
    public object? SceneAsset;
    public string SceneName;

    public SceneField(string sceneName)
    {
        SceneAsset = null;
        SceneName = sceneName;
    }

    public static implicit operator string(SceneField field) => field.SceneName ?? "";

    public override readonly string ToString() => SceneName ?? "";
}
