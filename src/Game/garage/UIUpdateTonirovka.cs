using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>On the tint panel: sets the slider to the stored tint while the panel is open and feeds it to <see cref="TunTonirovka"/>.</summary>
public sealed class UIUpdateTonirovka : Component
{
    public TunTonirovka? Ton;
    public Slider? Slider;

    protected override void OnEnabled()
    {
        BAS_StaticVar.tunTonirovkaOpen = true;
        if (Slider == null) return;
        Slider.SetValueWithoutNotify(SaveManager.instance is { } p ? DataAsset.At(p.Tonirovka, SelectCar.i) : 0f);
        if (Ton != null) Slider.OnValueChanged.AddListener(Ton.changeValueSlider);
    }

    protected override void OnDisabled() => Slider?.OnValueChanged.RemoveAllListeners();
}
