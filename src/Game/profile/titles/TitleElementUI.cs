using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>One row of the title list: name, number, picture and the lock cover over titles not yet reached.</summary>
public class TitleElementUI : Component
{
    public IUiText? name;
    public IUiText? number;
    public Image? image;
    public SceneObject? Hide;

    public void SetData(string name, string number, Sprite? image, bool hide)
    {
        if (this.name != null) this.name.text = name;
        if (this.number != null) this.number.text = number;
        if (this.image != null) this.image.Sprite = image;
        UpdateData(hide);
    }

    public void UpdateData(bool hide) => Hide?.SetActive(hide);

    public void UpdateName(string name)
    {
        if (this.name != null) this.name.text = name;
    }
}
