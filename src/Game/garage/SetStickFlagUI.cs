using Engine.Core;

namespace Torq;

/// <summary>The sticker panel's two entries: the hood sticker shown only for a car that takes one, the window flag likewise.</summary>
public sealed class SetStickFlagUI : Component
{
    public SceneObject? stick;
    public SceneObject? flag;

    protected override void OnEnabled()
    {
        var d = DataAsset.instance;
        if (d == null) return;
        stick?.SetActive(DataAsset.At(d.isSticker, SelectCar.i));
        flag?.SetActive(DataAsset.At(d.isFlag, SelectCar.i));
    }
}
