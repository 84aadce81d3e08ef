using Engine.UI;
using Torq.Content.Lang;

namespace Torq.Content.Tests.Menus;

[Collection("Globals")]
public sealed class GarageLanguageTests
{
    [Fact]
    public void TheLanguageButtonsRewriteTheGarageAndTheChoiceReachesTheDrive()
    {
        var dir = Directory.CreateTempSubdirectory("torq-lang-").FullName;
        try
        {
            using (var game = new GameRun(dataDir: dir))
            {
                // A first launch: the language is chosen and stored.
                LangControl.twoStartSession = false;
                game.Start(ModeMap.MenuScene);
                game.Click("RU");
                Assert.Equal(0, StaticVar.lang);
                game.Click("ТЮНИНГ");
                Assert.True(game.Button("НАКЛЕЙКИ").IsActiveAndEnabled);
                game.Click("НАЗАД");
                game.Click("TR");
                Assert.True(game.Button("MODİFİYE").IsActiveAndEnabled);
                Assert.Equal(2, game.Runtime.Preferences.GetInt(PreferenceKeys.Lang));
            }
            // A new start keeps Turkish, and the driving scene's fixed texts follow it.
            using (var game = new GameRun(dataDir: dir))
            {
                LangControl.twoStartSession = false;
                game.Start(ModeMap.MenuScene);
                Assert.Equal(2, StaticVar.lang);
                game.Runtime.Scenes.LoadNow(ModeMap.DayScene);
                game.Frames(3);
                var texts = game.Runtime.FindAll<SetLang>().Select(s => s.label?.Text).ToList();
                Assert.Contains(UiTexts.Of("Pause")!.Value.tr, texts);
                Assert.DoesNotContain("Pause", texts);
                // The controls help too, whole.
                Assert.Contains(UiTexts.Of(Torq.Content.Maps.MapHud.HelpText)!.Value.tr, texts);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void TheControlsHelpIsTranslatedLineForLine()
    {
        // A control added to the English help and not to the others would go missing in Russian and Turkish.
        int lines = Torq.Content.Maps.MapHud.HelpText.Split('\n').Length;
        var t = UiTexts.Of(Torq.Content.Maps.MapHud.HelpText)!.Value;
        Assert.Equal(lines, t.ru.Split('\n').Length);
        Assert.Equal(lines, t.tr.Split('\n').Length);
    }

    // In Russian no button of the garage or of a driving scene (its pause menu and end panels too) keeps an English
    // word: key names and the language buttons are letters, not words.
    [Fact]
    public void InRussianEveryButtonOfTheGarageAndADriveReadsInRussian()
    {
        using var game = new GameRun();
        game.Start(ModeMap.MenuScene);
        game.Click("RU");
        // A car's name is its own (Kroha in every language); a text with Russian in it is taken as translated.
        var english = new System.Text.RegularExpressions.Regex("[A-Za-z]{3,}");
        var cyrillic = new System.Text.RegularExpressions.Regex("[А-Яа-яЁё]");
        List<string> Untranslated() => game.Runtime.FindAll<Button>(includeInactive: true)
            .SelectMany(b => b.SceneObject.GetComponentsInChildren<Label>(includeInactive: true))
            .Select(l => l.Text).Where(t => english.IsMatch(t) && !cyrillic.IsMatch(t)).Distinct().ToList();
        Assert.True(Untranslated() is [], "untranslated: " + string.Join(" | ", Untranslated()));
        game.Runtime.Scenes.LoadNow(ModeMap.DayScene);
        game.Frames(3);
        Assert.True(Untranslated() is [], "untranslated: " + string.Join(" | ", Untranslated()));
    }

    [Fact]
    public void TheGaragesLongestRussianMessageShrinksToItsBox()
    {
        using var game = new GameRun();
        game.Start(ModeMap.MenuScene);
        game.Click("RU");
        game.Click("<");
        game.Click("КУПИТЬ");
        var label = game.Runtime.FindFirst<Torq.Content.Garage.GarageStatus>()!.Label!;
        game.Frames(1);
        Assert.StartsWith("Не хватает денег", label.Text);
        float shown = label.PreferredWidth * (label.ShrinkToFit ? label.FitScale(label.RectTransform.Rect) : 1f);
        Assert.True(shown <= label.RectTransform.Rect.Width + 0.5f, $"{shown} wide in a box of {label.RectTransform.Rect.Width}");
    }

    [Fact]
    public void ALongerTranslationShrinksToItsBoxInsteadOfRunningOut()
    {
        using var game = new GameRun();
        game.Start(ModeMap.MenuScene);
        game.Click("RU");
        foreach (var text in game.Runtime.FindAll<SetLang>().Where(t => t.label!.IsActiveAndEnabled))
        {
            var label = text.label!;
            Assert.True(label.ShrinkToFit);
            Assert.True(label.PreferredWidth * label.FitScale(label.RectTransform.Rect) <= label.RectTransform.Rect.Width + 0.5f, label.Text);
        }
    }
}
