using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Torq;

/// <summary>
/// The sticker and flag panel: previews a hood sticker (mode 0) or a window flag (mode 1) on the stand car and sells
/// it for money. Each car's hood and window carry a decal renderer; a sticker or flag is a material on it, and the
/// "none" entry (the list's length: 8 stickers, 15 flags) switches the decal off so the car's own paint or glass
/// shows. Only cars that take a sticker or a flag are offered the matching list.
/// </summary>
public sealed class TunSticker : Component
{
    public const int NoSticker = 8, NoFlag = 15;

    public SceneObject? ButBuy;
    public SceneObject? TunPan;
    public SceneObject? tunStickPan;
    /// <summary>The hood stickers.</summary>
    public Material?[] Stick = Array.Empty<Material?>();
    /// <summary>The window flags.</summary>
    public Material?[] Stcikers = Array.Empty<Material?>();
    /// <summary>Price of a sticker and of a flag.</summary>
    public int price1 = 300, price2 = 200;
    public SceneObject? ScrolViewStick;
    public SceneObject? ScrolViewFlag;
    public DataAsset? data;

    int sum, mode, iCar, use;

    /// <summary>Price of the choice waiting to be paid.</summary>
    public int PendingPrice => sum;

    DataAsset? Data => data ?? DataAsset.instance;

    /// <summary>Opening the panel: remembers the car being decorated.</summary>
    public void OnStick() => iCar = SelectCar.i;

    /// <summary>Shows the sticker list (0) or the flag list (1).</summary>
    public void UseMode(int mode)
    {
        OnStick();
        sum = 0;
        ScrolViewFlag?.SetActive(mode == 1);
        ScrolViewStick?.SetActive(mode != 1);
        tunStickPan?.SetActive(true);
        this.mode = mode;
    }

    /// <summary>Previews entry <paramref name="i"/> of the current list; the price never adds up over previews.</summary>
    public void changeStick(int i)
    {
        use = i;
        var d = Data;
        if (d == null) return;
        if (mode == 1)
        {
            if (!DataAsset.At(d.isFlag, iCar)) return;
            sum = price2;
            ApplyDecal(DataAsset.At(d.GlassMeshRend, iCar), Stcikers, i);
        }
        else
        {
            if (!DataAsset.At(d.isSticker, iCar)) return;
            sum = price1;
            ApplyDecal(DataAsset.At(d.HoodMeshRend, iCar), Stick, i);
        }
        ButBuy?.SetActive(true);
    }

    /// <summary>Pays for the previewed choice and stores it on the car.</summary>
    public void BuyResult()
    {
        var profile = SaveManager.instance;
        if (profile == null || !BAS_StaticVar.OrdeyBuy(sum)) return;
        var list = mode == 1 ? profile.StickerAutoGlass : profile.StickerAutoHood;
        if ((uint)iCar < (uint)list.Length) list[iCar] = use;
        sum = 0;
        ButBuy?.SetActive(false);
        tunStickPan?.SetActive(false);
        TunPan?.SetActive(true);
        profile.Save();
    }

    /// <summary>
    /// Puts entry <paramref name="index"/> of <paramref name="materials"/> on a decal; an index past the list (the
    /// "none" entry, or a value from an older profile) takes the decal off.
    /// </summary>
    public static void ApplyDecal(Renderer? decal, Material?[] materials, int index)
    {
        if (decal == null) return;
        var m = (uint)index < (uint)materials.Length ? materials[index] : null;
        decal.Enabled = m != null;
        if (m != null) decal.SharedMaterial = m;
    }
}
