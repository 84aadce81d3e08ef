using Engine.Core;

namespace Torq;

/// <summary>
/// A preview car's fitted weapons: each time it is switched on it shows the gun stored for car <see cref="i"/>
/// and, when the car has rockets, that rocket type's left and right launchers.
/// </summary>
public class OnOffGunUI : Component
{
    public List<SceneObject?> guns = new(), rocketsR = new(), rocketsL = new();
    public int lenG, lenR;
    /// <summary>The car this preview shows.</summary>
    public int i;

    protected override void OnEnabled()
    {
        if (SaveManager.instance is not { } profile) return;
        for (int k = 0; k < lenG && k < guns.Count; k++) guns[k]?.SetActive(false);
        int g = i < profile.Gun.Length ? profile.Gun[i] : 0;
        if (g >= 0 && g < guns.Count) guns[g]?.SetActive(true);
        int t = i < profile.RocketsTypeAuto.Length ? profile.RocketsTypeAuto[i] : 0;
        if (t == 0) return;
        for (int k = 0; k < lenR; k++)
        {
            if (k < rocketsR.Count) rocketsR[k]?.SetActive(false);
            if (k < rocketsL.Count) rocketsL[k]?.SetActive(false);
        }
        if (t - 1 < rocketsR.Count) rocketsR[t - 1]?.SetActive(true);
        if (t - 1 < rocketsL.Count) rocketsL[t - 1]?.SetActive(true);
    }
}
