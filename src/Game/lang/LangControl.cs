using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Torq;

/// <summary>
/// The interface language. On the first start of the process it takes the stored language, or on the very first
/// launch the system's (<see cref="SystemLanguage"/>) and stores it with "OneStartLang" = 1, so a later change of the
/// system language does not override the player's choice. The language buttons call <see cref="changeLang"/>.
/// </summary>
public sealed class LangControl : Component
{
    /// <summary>The language buttons' images: Russian, English, Turkish.</summary>
    public Image? img0, img1, img2;
    /// <summary>The texts to refresh on a change.</summary>
    public SetLang?[] setLangs = Array.Empty<SetLang?>();
    public SceneObject? mainPanel, autoPanel;
    public SystemTitlesUI? title;
    /// <summary>Where the system language is read from (the process environment unless a test sets it).</summary>
    public Func<string, string?>? environment;

    /// <summary>The language was set up in this process.</summary>
    public static bool twoStartSession;

    /// <summary>Fires after a change of language, for texts that are not <see cref="SetLang"/>s.</summary>
    public event Action? Changed;

    static readonly Vector4 Selected = new(1f, 1f, 1f, 1f), NotSelected = new(1f, 1f, 1f, 0.2901961f);

    protected override void OnCreated()
    {
        if (twoStartSession)
        {
            Highlight();
            return;
        }
        var prefs = Runtime.Preferences;
        if (prefs.GetInt(PreferenceKeys.OneStartLang) == 1) StaticVar.lang = Math.Clamp(prefs.GetInt(PreferenceKeys.Lang), 0, 2);
        else
        {
            StaticVar.lang = SystemLanguage.GameLanguage(SystemLanguage.Code(environment));
            prefs.SetInt(PreferenceKeys.Lang, StaticVar.lang);
            prefs.SetInt(PreferenceKeys.OneStartLang, 1);
            prefs.Save();
        }
        Highlight();
        autoPanel?.SetActive(false);
        mainPanel?.SetActive(true);
        twoStartSession = true;
        Refresh();
    }

    /// <summary>Switches the interface to language <paramref name="l"/> (0 Russian, 1 English, 2 Turkish) and stores it.</summary>
    public void changeLang(int l)
    {
        StaticVar.lang = Math.Clamp(l, 0, 2);
        Highlight();
        Refresh();
        Runtime.Preferences.SetInt(PreferenceKeys.Lang, StaticVar.lang);
        Runtime.Preferences.Save();
    }

    void Refresh()
    {
        title?.updateLangNameTitle();
        foreach (var s in setLangs) s?.updateLang();
        Changed?.Invoke();
    }

    /// <summary>Marks the current language's button.</summary>
    public void Highlight()
    {
        if (img0 != null) img0.Color = StaticVar.lang == 0 ? Selected : NotSelected;
        if (img1 != null) img1.Color = StaticVar.lang == 1 ? Selected : NotSelected;
        if (img2 != null) img2.Color = StaticVar.lang == 2 ? Selected : NotSelected;
    }

    internal static void ResetStatics() => twoStartSession = false;
}
