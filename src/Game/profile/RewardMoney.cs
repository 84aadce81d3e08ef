using System.Globalization;
using Engine.Core;

namespace Torq;

/// <summary>
/// The game's social pages: each button opens its page from the table (web addresses only) and, the first time, pays
/// 15000 money and hides its reward label; the preference key of the page remembers the payment.
/// </summary>
public sealed class RewardMoney : Component
{
    public const int Reward = 15000;

    public IUiText? money;
    public string[] networkUrl = Array.Empty<string>();
    /// <summary>One preference key per page.</summary>
    public string[] networkName = Array.Empty<string>();
    /// <summary>The reward label of each page's button.</summary>
    public SceneObject?[] textMoneyNetwork = Array.Empty<SceneObject?>();

    protected override void OnCreated()
    {
        for (int i = 0; i < textMoneyNetwork.Length && i < networkName.Length; i++)
            if (Runtime.Preferences.GetInt(networkName[i]) == 1) textMoneyNetwork[i]?.SetActive(false);
    }

    /// <summary>Opens page <paramref name="iNetwork"/>; pays its reward once.</summary>
    public void subscribe(int iNetwork)
    {
        if ((uint)iNetwork >= (uint)networkUrl.Length) return;
        if (!SystemBrowser.Open(Runtime, networkUrl[iNetwork])) return;
        if (iNetwork >= networkName.Length || string.IsNullOrEmpty(networkName[iNetwork])) return;
        var key = networkName[iNetwork];
        if (Runtime.Preferences.GetInt(key) != 0) return;
        Runtime.Preferences.SetInt(key, 1);
        Runtime.Preferences.Save();
        AddMoney(Reward);
        if (iNetwork < textMoneyNetwork.Length) textMoneyNetwork[iNetwork]?.SetActive(false);
    }

    public void AddMoney(int plus)
    {
        var profile = SaveManager.instance;
        if (profile == null) return;
        profile.money = (int)Math.Clamp((long)profile.money + plus, int.MinValue, int.MaxValue);
        profile.Save();
        if (money != null) money.text = profile.money.ToString(CultureInfo.InvariantCulture);
    }
}
