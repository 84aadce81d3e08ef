using Engine.Core;

namespace Torq;

/// <summary>The tuning menu's entries; entry 4 (stickers and flags) shows only for a car that takes a sticker or a flag.</summary>
public sealed class SetTun : Component
{
    public const int StickerEntry = 4;

    public SceneObject?[] tun = Array.Empty<SceneObject?>();

    protected override void OnEnabled()
    {
        var d = DataAsset.instance;
        if (d == null || tun.Length <= StickerEntry) return;
        tun[StickerEntry]?.SetActive(DataAsset.At(d.isSticker, SelectCar.i) || DataAsset.At(d.isFlag, SelectCar.i));
    }
}
