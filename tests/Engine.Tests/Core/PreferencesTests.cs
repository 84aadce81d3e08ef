using Engine.Core;

namespace Torq.Engine.Tests.Core;

public class PreferencesTests
{
    [Fact]
    public void ValuesSurviveARestart()
    {
        var dir = Directory.CreateTempSubdirectory("torq-prefs-").FullName;
        using (var t = new TestRuntime(dir))
        {
            var p = t.Runtime.Preferences;
            p.SetInt("Quality", 2);
            p.SetFloat("GameVolume", 0.5f);
            p.SetString("Lang", "Türkçe ğşı");
        }
        using (var t = new TestRuntime(dir))
        {
            var p = t.Runtime.Preferences;
            Assert.Equal(2, p.GetInt("Quality"));
            Assert.Equal(0.5f, p.GetFloat("GameVolume"));
            Assert.Equal("Türkçe ğşı", p.GetString("Lang"));
            Assert.Equal(7, p.GetInt("Missing", 7));
        }
    }

    [Fact]
    public void ATornWriteLeavesTheLastGoodValues()
    {
        var dir = Directory.CreateTempSubdirectory("torq-prefs-").FullName;
        using (var t = new TestRuntime(dir))
        {
            t.Runtime.Preferences.SetInt("levels", 5);
        }
        // A crash mid-write leaves a half-written temporary file beside the store.
        File.WriteAllText(Path.Combine(dir, "prefs.json.tmp"), "{\"Ints\":{\"levels\":9");
        using (var t = new TestRuntime(dir))
        {
            Assert.Equal(5, t.Runtime.Preferences.GetInt("levels"));
        }
    }

    [Fact]
    public void ADamagedStoreStartsEmptyAndIsKeptAside()
    {
        var dir = Directory.CreateTempSubdirectory("torq-prefs-").FullName;
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ not json");
        using var t = new TestRuntime(dir);
        Assert.False(t.Runtime.Preferences.HasKey("levels"));
        Assert.Equal("{ not json", File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"))));
        Assert.Equal(1, t.Runtime.Log.WarningCount);
    }

    [Fact]
    public void AKeyHoldsOneKindOfValue()
    {
        using var t = new TestRuntime();
        var p = t.Runtime.Preferences;
        p.SetInt("k", 3);
        p.SetString("k", "x");
        Assert.Equal(0, p.GetInt("k"));
        Assert.Equal("x", p.GetString("k"));
        p.DeleteKey("k");
        Assert.False(p.HasKey("k"));
    }
}
