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
