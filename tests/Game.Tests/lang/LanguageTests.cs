/*
 * Checks how the game picks its language, remembers it and applies it to texts and buttons. The
 * numbers are 0 for Russian, 1 for English and 2 for Turkish. A fake environment lookup feeds
 * `LangControl`, which chooses when its object is activated and puts the result in
 * `StaticVar.lang` and the preferences. After that the stored choice or `changeLang` decides, not
 * the system.
 */
using Engine.Core;
using Engine.UI;
using Torq.Game.Tests.profile;

namespace Torq.Game.Tests.lang;

[Collection("Globals")]
public sealed class LanguageTests
{
    /// <summary>
    /// Returns a lookup that stands in for the process environment, so the result does not depend
    /// on the machine running the tests; a variable left out reads as null.
    /// </summary>
    static Func<string, string?> Env(string? lcAll = null, string? lcMessages = null, string? lang = null) => name => name switch
    {
        "LC_ALL" => lcAll,
        "LC_MESSAGES" => lcMessages,
        "LANG" => lang,
        _ => null,
    };

    /// <summary>
    /// The part before the underscore decides: ru and be give 0, tr gives 2, and others such as de
    /// give 1, as does an environment with nothing set.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ru_RU.UTF-8", 0)]
    [InlineData(null, null, "be_BY.UTF-8", 0)]
    [InlineData(null, null, "tr_TR.UTF-8", 2)]
    [InlineData(null, null, "de_DE@euro", 1)]
    [InlineData(null, "ru_RU", "en_US.UTF-8", 0)]     // LC_MESSAGES before LANG
    [InlineData("en_GB.UTF-8", "ru_RU", "tr_TR", 1)]   // LC_ALL before both
    [InlineData("C", null, "ru_RU", 1)]               // a C locale names no language, and still overrides
    [InlineData("", null, "tr_TR", 2)]                // a blank variable is unset
    [InlineData(null, null, null, 1)]
    public void TheFirstLaunchTakesTheSystemLanguage(string? lcAll, string? lcMessages, string? lang, int expected) =>
        Assert.Equal(expected, SystemLanguage.GameLanguage(SystemLanguage.Code(Env(lcAll, lcMessages, lang))));

    [Fact]
    public void TheChoiceIsStoredAndALaterSystemLanguageDoesNotOverrideIt()
    {
        var dir = Directory.CreateTempSubdirectory("torq-lang-").FullName;
        try
        {
            using (var w = new ProfileWorld(dir))
            {
                var control = Control(w, Env(lang: "tr_TR.UTF-8"));
                Assert.Equal(2, StaticVar.lang);
                // The second key records that the first-launch choice has been made.
                Assert.Equal((2, 1), (w.Runtime.Preferences.GetInt(PreferenceKeys.Lang), w.Runtime.Preferences.GetInt(PreferenceKeys.OneStartLang)));
                control.changeLang(0);
                w.Quit();
            }
            // A new start of the game on a machine now set to English keeps the player's Russian.
            using (var w = new ProfileWorld(dir))
            {
                // The system language alone would give 1 here, so the expected 0 has to come from
                // the earlier choice.
                Control(w, Env(lang: "en_US.UTF-8"));
                Assert.Equal(0, StaticVar.lang);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void ReenteringTheMenuInTheSameProcessDoesNotChooseAgain()
    {
        using var w = new ProfileWorld();
        Control(w, Env(lang: "ru_RU.UTF-8"));
        Assert.Equal(0, StaticVar.lang);
        StaticVar.lang = 1;
        // With the preferences wiped, a second first-launch choice would pick 0 from ru_RU and
        // write its key again. Staying at 1 with no key shows that the process itself remembers
        // having chosen.
        w.Runtime.Preferences.DeleteAll();
        Control(w, Env(lang: "ru_RU.UTF-8"));
        Assert.Equal(1, StaticVar.lang);
        Assert.False(w.Runtime.Preferences.HasKey(PreferenceKeys.OneStartLang));
    }

    [Theory]
    [InlineData(0, "ГАРАЖ")]
    [InlineData(1, "GARAGE")]
    [InlineData(2, "GARAJ")]
    public void AChangeOfLanguageRewritesTheTextsAndHighlightsItsButton(int lang, string shown)
    {
        using var w = new ProfileWorld();
        var control = Control(w, Env(lang: "en_US"));
        var label = w.Runtime.CreateObject("Caption").AddComponent<Label>();
        // `SetLang` sits on the same object as the label whose text it rewrites.
        var text = label.SceneObject.AddComponent<SetLang>();
        text.ru = "ГАРАЖ";
        text.en = "GARAGE";
        text.tr = "GARAJ";
        control.setLangs = [text];
        control.img0 = w.Runtime.CreateObject("RU").AddComponent<Image>();
        control.img1 = w.Runtime.CreateObject("EN").AddComponent<Image>();
        control.img2 = w.Runtime.CreateObject("TR").AddComponent<Image>();
        control.changeLang(lang);
        Assert.Equal(shown, label.Text);
        Assert.Equal(lang, w.Runtime.Preferences.GetInt(PreferenceKeys.Lang));
        var images = new[] { control.img0, control.img1, control.img2 };
        // The chosen button is fully opaque and the other two are dimmed through alpha; the
        // comparison uses five decimals.
        for (int i = 0; i < 3; i++) Assert.Equal(i == lang ? 1f : 0.2901961f, images[i].Color.W, 5);
    }

    /// <summary>
    /// The texts are passed in the order Russian, English, Turkish, and an empty Turkish one counts
    /// as missing.
    /// </summary>
    [Fact]
    public void TurkishFallsBackToEnglishWhereNoTurkishTextIsGiven() =>
        Assert.Equal("Quality", SetLang.Pick(2, "Качество", "Quality", ""));

    /// <summary>
    /// The object is inactive while the component is added, so the fake environment is in place
    /// before activation starts the language choice. Added to an active object, the control could
    /// read the real environment first.
    /// </summary>
    static LangControl Control(ProfileWorld w, Func<string, string?> env)
    {
        var o = w.Runtime.CreateObject("LangControl");
        o.SetActive(false);
        var c = o.AddComponent<LangControl>();
        c.environment = env;
        o.SetActive(true);
        return c;
    }
}
