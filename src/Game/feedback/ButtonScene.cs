using Engine.UI;

namespace Torq;

/// <summary>A menu button and the scene it opens.</summary>
[Serializable]
public struct ButtonScene
{
    public Button? Btn;
    public SceneField Scene;
}
