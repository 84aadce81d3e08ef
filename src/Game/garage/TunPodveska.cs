using System.Numerics;
using Engine.Core;
using Engine.Graphics;

namespace Torq;

/// <summary>The ride-height panel: raises or lowers the stand car's body within the car's limits and sells the height.</summary>
public sealed class TunPodveska : Component
{
    public int price = 500;
    public SceneObject? ButBuy;
    public SceneObject? TunPan;
    public SceneObject? tunPodveskaPan;
    /// <summary>Height step per press, metres.</summary>
    public float cof = 0.02f;
    public Camera? main;
    /// <summary>The side camera.</summary>
    public Camera? camera2;

    static Transform? Body => BAS_StaticVar.TunBody;

    /// <summary>One step up or down; a step past the car's highest or lowest height does nothing.</summary>
    public void UoDownBody(bool up)
    {
        ShowBuy();
        var body = Body;
        if (body == null) return;
        var p = body.LocalPosition;
        float h = p.Y + (up ? cof : -cof);
        var limits = DataAsset.instance is { } data ? DataAsset.At(data.MaxMinPosPodveska, SelectCar.i) : Vector3.Zero;
        if (h > limits.X || h < limits.Y) return;
        body.LocalPosition = new Vector3(p.X, h, p.Z);
    }

    public void SetStock()
    {
        ShowBuy();
        if (Body != null) Body.LocalPosition = Vector3.Zero;
    }

    public void OnOffDiskTunMode(bool on)
    {
        if (on && camera2 != null)
        {
            camera2.Transform.Position = new Vector3(5f, 0.6f, 0f);
            camera2.Transform.EulerAngles = new Vector3(0f, 270f, 0f);
        }
        if (!on && main != null)
        {
            main.SceneObject.SetActive(true);
            main.Enabled = true;
        }
        else if (on && main != null) main.Enabled = false;
        if (camera2 != null) camera2.Enabled = on;
    }

    /// <summary>Pays and stores the body's current height; not enough money leaves the preview.</summary>
    public void BuyResult()
    {
        var profile = SaveManager.instance;
        if (profile == null || !BAS_StaticVar.OrdeyBuy(price)) return;
        if (Body != null) profile.PosPodveska[SelectCar.i] = Body.LocalPosition.Y;
        OnOffDiskTunMode(false);
        tunPodveskaPan?.SetActive(false);
        TunPan?.SetActive(true);
        profile.Save();
    }

    /// <summary>Developer shortcut: fills the money counter.</summary>
    public void addMon()
    {
        if (SaveManager.instance is not { } profile) return;
        profile.money = 100000;
        if (BAS_StaticVar.textMoney != null) BAS_StaticVar.textMoney.text = "100000";
        profile.Save();
    }

    void ShowBuy()
    {
        if (ButBuy != null && !ButBuy.ActiveSelf) ButBuy.SetActive(true);
    }
}
