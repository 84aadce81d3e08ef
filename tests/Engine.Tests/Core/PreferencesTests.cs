/*
 * Checks that preferences survive restarts, damage and a folder that can't be written. A
 * TestRuntime opened on a folder loads its prefs.json and saves when disposed, so two runtimes in
 * turn on one folder act as a restart. A store that can't be read in full is moved to a
 * "prefs.json.damaged-*" name with one warning, and the runtime carries on with whatever values
 * were sound. The second class runs that path over a table of damaged texts, over things that are
 * not ordinary files, and over repeated damage.
 */
using Engine.Core;

namespace Torq.Engine.Tests.Core;

public class PreferencesTests
{
    [Fact]
    public void ValuesSurviveARestart()
    {
        var dir = Directory.CreateTempSubdirectory("torq-prefs-").FullName;
        // The store is written when this block ends, so the second runtime must be opened after
        // it, not inside it.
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
            // A key that was never set gives back the fallback passed in.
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
            // The answer is 5 and not 9, so the leftover temporary file is not taken for the
            // store.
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
        // Setting the same key as text drops the int, so GetInt falls back to 0 instead of
        // returning the old 3.
        p.SetString("k", "x");
        Assert.Equal(0, p.GetInt("k"));
        Assert.Equal("x", p.GetString("k"));
        p.DeleteKey("k");
        Assert.False(p.HasKey("k"));
    }
}

public class DamagedPreferencesTests
{
    /// <summary>
    /// Lacks its closing brace on purpose: rows append another table or just "}" to complete it,
    /// and on its own it serves as the "cut short" row.
    /// </summary>
    const string Good = "{\"Ints\":{\"levels\":5},\"Strings\":{\"Lang\":\"en\"}";

    /// <summary>File content, and whether the good values beside the damage survive it.</summary>
    public static TheoryData<string, string, bool> Damaged => new()
    {
        { "a float beyond a float", Good + ",\"Floats\":{\"GameVolume\":1e39}}", true },
        { "a float beyond a double", Good + ",\"Floats\":{\"GameVolume\":-1e400}}", true },
        { "an int beyond an int", Good.Replace("\"levels\":5", "\"levels\":5,\"Quality\":1e10") + "}", true },
        { "an int with a fraction", Good.Replace("\"levels\":5", "\"levels\":5,\"Quality\":2.5") + "}", true },
        { "a number as text", Good + ",\"Floats\":{\"GameVolume\":\"0.5\"}}", true },
        { "a table that is a list", Good + ",\"Floats\":[1,2]}", true },
        { "NaN, which JSON does not have", Good + ",\"Floats\":{\"GameVolume\":NaN}}", false },
        { "cut short", Good, false },
        { "a list at the top", "[1,2,3]", false },
        { "nested too deep", "{\"Ints\":" + new string('[', 64) + new string(']', 64) + "}", false },
        { "not UTF-8", "{\"Strings\":{\"Lang\":\"\xff\xfe\"}}", false },
    };

    /// <summary>
    /// Rows whose JSON can be parsed lose only the bad value or table. Rows that are not valid
    /// JSON, or have no object at the top, lose everything. In both cases the original bytes are
    /// kept and the next start must be free of warnings.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamageIsKeptAsideAndTheGoodValuesStay(string what, string content, bool goodValuesStay)
    {
        var dir = Directory.CreateTempSubdirectory("torq-prefs-").FullName;
        // UTF-8 would encode the characters ÿ and þ as valid two-byte sequences. Casting each
        // character to a byte writes 0xFF and 0xFE themselves, which are never valid UTF-8.
        var bytes = content.Contains('\xff') ? content.Select(c => (byte)c).ToArray() : System.Text.Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), bytes);

        using (var t = new TestRuntime(dir))
        {
            var p = t.Runtime.Preferences;
            // Comparing the two booleans checks both directions: levels must read 5 when the good
            // values survive and must not when they don't.
            Assert.True(goodValuesStay == (p.GetInt("levels") == 5), what);
            Assert.False(p.HasKey("GameVolume"));
            Assert.Equal(1, t.Runtime.Log.WarningCount);
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"))));
            // A value set after the damage must reach a fresh store, which the second runtime
            // below reads.
            p.SetFloat("GameVolume", 0.25f);
        }
        using (var again = new TestRuntime(dir))
        {
            // No warning means the file written after the damage is sound, and that the kept copy
            // is not reported again.
            Assert.Equal(0, again.Runtime.Log.WarningCount);
            Assert.Equal(0.25f, again.Runtime.Preferences.GetFloat("GameVolume"));
            Assert.Equal(goodValuesStay ? 5 : 0, again.Runtime.Preferences.GetInt("levels"));
        }
    }

    public static TheoryData<string> NotFiles => new() { "a pipe", "a folder", "2 GB" };

    /// <summary>
    /// Opening a pipe that has no writer can block for ever, a folder can't be read as a file, and
    /// reading 2 GB takes time and memory. The load has to recognise each without reading it
    /// through.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotFiles))]
    public void AStoreThatIsNotAReadableFileIsMovedAsideAtOnceAndANewOneWritten(string what)
    {
        var dir = Directory.CreateTempSubdirectory("torq-prefs-").FullName;
        var path = Path.Combine(dir, "prefs.json");
        if (what == "a pipe") HostileFiles.Fifo(path);
        else if (what == "a folder") Directory.CreateDirectory(path);
        else HostileFiles.Sparse(path, 2L << 30, "{\"Ints\":{"u8.ToArray());

        var started = System.Diagnostics.Stopwatch.StartNew();
        using (var t = new TestRuntime(dir))
        {
            // Catches a load that waits on the pipe or reads through the huge file, which the
            // checks below would not tell apart from a slow pass.
            Assert.True(started.Elapsed < TimeSpan.FromSeconds(5), $"{what}: start-up took {started.Elapsed}");
            Assert.Equal(1, t.Runtime.Log.WarningCount);
            t.Runtime.Preferences.SetInt("levels", 3);
        }
        // Looks for entries of any kind, because in the folder case the thing moved aside is a
        // directory, which GetFiles would miss.
        Assert.Single(Directory.GetFileSystemEntries(dir, "prefs.json.damaged-*"));
        using var again = new TestRuntime(dir);
        Assert.Equal(3, again.Runtime.Preferences.GetInt("levels"));
    }

    [Fact]
    public void EachDamagedFileIsKeptUpToALimitTheNewestStaying()
    {
        var dir = Directory.CreateTempSubdirectory("torq-prefs-").FullName;
        // Three starts more than the limit, so exactly the three oldest copies have to go.
        int starts = Preferences.MaxDamagedKept + 3;
        for (int i = 0; i < starts; i++)
        {
            // The doubled brace writes a single one, and the two-digit number makes text order
            // match age, as in "{ damaged 03".
            File.WriteAllText(Path.Combine(dir, "prefs.json"), $"{{ damaged {i:00}");
            using var t = new TestRuntime(dir);
        }
        var kept = Directory.GetFiles(dir, "prefs.json.damaged-*").Select(File.ReadAllText).Order().ToArray();
        // Numbers 0, 1 and 2 are gone; the kept ones run from 3 up to the last start.
        Assert.Equal(Enumerable.Range(3, Preferences.MaxDamagedKept).Select(i => $"{{ damaged {i:00}"), kept);
    }

    [Fact]
    public void ANonFiniteFloatIsRefusedWhenSetAndTheStoreStillSaves()
    {
        var dir = Directory.CreateTempSubdirectory("torq-prefs-").FullName;
        using (var t = new TestRuntime(dir))
        {
            var p = t.Runtime.Preferences;
            // A good value goes in first, to show that a refused set leaves it alone and does not
            // stop the save on dispose.
            p.SetFloat("GameVolume", 0.5f);
            foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
                Assert.Throws<ArgumentOutOfRangeException>(() => p.SetFloat("GameVolume", bad));
        }
        using var again = new TestRuntime(dir);
        Assert.Equal(0.5f, again.Runtime.Preferences.GetFloat("GameVolume"));
    }

    [Fact]
    public void AFolderThatTurnsReadOnlyBeforeTheEndIsLoggedNotThrown()
    {
        var dir = Directory.CreateTempSubdirectory("torq-prefs-").FullName;
        var data = Path.Combine(dir, "data");
        var t = new TestRuntime(data);
        // Leaves a value unsaved, so that disposing has something to write once the folder is
        // locked.
        t.Runtime.Preferences.SetInt("levels", 2);
        using (var locked = HostileFiles.ReadOnly(data))
        {
            // Where the folder can't be locked, the test ends here and passes without checking
            // anything.
            if (locked == null) { t.Dispose(); return; } // no way to make a folder read-only here
            // The save on dispose fails against the locked folder. It must leave one error in the
            // log and let no exception out.
            t.Runtime.Dispose();
            Assert.Equal(1, t.Runtime.Log.ErrorCount);
        }
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")));
    }
}
