/*
 * Feeds randomly damaged preference files to Preferences and checks what loading, saving and
 * reloading do with them. For each case Good builds a valid JSON text, Damage spoils it, and the
 * result is written as prefs.json in an emptied folder. A rise in the log's warning count tells
 * whether the load noticed damage, and that decides whether a kept copy must exist. One seeded
 * random source drives both the text and the damage, so case numbers can be repeated.
 */
using System.Text;
using Engine.Core;
using Xunit.Abstractions;

namespace Torq.Engine.Tests.Core;

/// <summary>
/// Damaged preference files by the thousand: flipped bytes, cuts, and numbers, literals and nesting put where values
/// go. Loading any of them must not throw; what loads must be writable and read back unchanged; whenever values were
/// dropped the file as it was must be kept. TORQ_FUZZ_CASES sets how many (a few thousand by default, to stay quick).
/// </summary>
public class PreferencesFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Mixes text that is not JSON (NaN, 0x10, 01), JSON of the wrong kind, and numbers at or past
    /// a limit: 2147483648 is one above the largest int. Some fit where they land, such as 1.5
    /// among the floats, so not every swap is damage.
    /// </summary>
    static readonly string[] Values =
    [
        "1e39", "-1e39", "1e309", "-1e400", "3.4028235e38", "2147483648", "-2147483649", "1.5", "-0", "1e-50",
        "NaN", "Infinity", "true", "null", "[]", "{}", "\"7\"", "\"\\u0000\"", "[[[[[[[[[[1]]]]]]]]]]", "0x10", "01",
    ];

    /// <summary>
    /// Ints run from -1000 to 999 and floats from -50 up to 50. "Türkçe" takes several bytes for
    /// some letters, so a cut or flip can also fall inside a character.
    /// </summary>
    static string Good(Random random)
    {
        var sb = new StringBuilder("{\"Ints\":{");
        for (int i = 0; i < 6; i++) sb.Append(i > 0 ? "," : "").Append($"\"i{i}\":{random.Next(-1000, 1000)}");
        sb.Append("},\"Floats\":{");
        for (int i = 0; i < 6; i++) sb.Append(i > 0 ? "," : "").Append($"\"f{i}\":{random.NextDouble() * 100 - 50:R}");
        sb.Append("},\"Strings\":{\"Lang\":\"Türkçe\",\"s\":\"x\"}}");
        return sb.ToString();
    }

    static byte[] Damage(string good, Random random)
    {
        var bytes = Encoding.UTF8.GetBytes(good);
        switch (random.Next(4))
        {
            case 0:
                // Flips one to three single bits. Two flips can hit the same bit and cancel out,
                // which leaves a sound file.
                for (int n = random.Next(1, 4); n > 0; n--) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 1:
                // The length drawn is below the full length, so at least one byte is lost, and the
                // file can end up empty.
                return bytes[..random.Next(bytes.Length)];
            default:
            {
                // Replace one value (the text after a colon up to the next comma or brace) with a hostile one.
                var colons = Enumerable.Range(0, good.Length).Where(i => good[i] == ':' && good[i + 1] != '{').ToArray();
                // Colons that open a table are filtered out above, so this index is the start of a
                // single value.
                int at = colons[random.Next(colons.Length)] + 1;
                // No string in the good text holds a comma or brace, so the first one found ends
                // the value. For example "i0":12,"i1" can become "i0":1e39,"i1".
                int end = good.IndexOfAny([',', '}'], at);
                return Encoding.UTF8.GetBytes(good[..at] + Values[random.Next(Values.Length)] + good[end..]);
            }
        }
    }

    [Fact]
    public void DamagedPreferenceFilesNeverBreakLoadingAndAreNeverLost()
    {
        // An unset or unreadable variable gives 1000 cases.
        int count = int.TryParse(Environment.GetEnvironmentVariable("TORQ_FUZZ_CASES"), out int n) ? n : 1000;
        var dir = Directory.CreateTempSubdirectory("torq-prefs-fuzz-").FullName;
        var path = Path.Combine(dir, "prefs.json");
        // The fixed seed gives the same cases each run, so a failing case number can be run again.
        var random = new Random(28);
        using var log = new EngineLog(false, null, () => 0);
        int damaged = 0, partly = 0;
        var started = System.Diagnostics.Stopwatch.StartNew();

        for (int c = 0; c < count; c++)
        {
            // Clears the previous case's store and kept copies, so the count of kept files below
            // belongs to this case alone.
            foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
            var content = Damage(Good(random), random);
            File.WriteAllBytes(path, content);
            int warningsBefore = log.WarningCount;

            var p = new Preferences(path, log);
            bool reported = log.WarningCount > warningsBefore;
            var kept = Directory.GetFiles(dir, "prefs.json.damaged-*");
            string where = $"case {c}: {Encoding.UTF8.GetString(content)}";
            if (reported)
            {
                damaged++;
                Assert.True(kept.Length == 1 && File.ReadAllBytes(kept[0]).AsSpan().SequenceEqual(content), $"{where}: the damaged file is not kept");
                if (p.HasKey("i0") || p.HasKey("f0") || p.HasKey("Lang")) partly++;
            }
            else Assert.True(kept.Length == 0, where);
            // This also holds for a dropped float, which reads as 0.
            for (int i = 0; i < 6; i++) Assert.True(float.IsFinite(p.GetFloat($"f{i}")), where);

            p.SetInt("written", c);
            p.Save();
            var again = new Preferences(path, log);
            // The second load must add no warning of its own, so the total may exceed the starting
            // count only by the first load's report.
            Assert.True(log.WarningCount == warningsBefore + (reported ? 1 : 0), $"{where}: what was written back does not read cleanly");
            Assert.Equal(c, again.GetInt("written"));
            // Samples the first and last keys of each table through all three getters. A missing
            // key compares as the default tuple on both sides.
            foreach (var key in new[] { "i0", "i5", "f0", "f5", "Lang", "s" })
                Assert.Equal(p.HasKey(key) ? (p.GetInt(key), p.GetFloat(key), p.GetString(key)) : default, again.HasKey(key) ? (again.GetInt(key), again.GetFloat(key), again.GetString(key)) : default);
        }

        output.WriteLine($"{count} damaged preference files in {started.Elapsed.TotalSeconds:0.0} s: {damaged} reported and kept aside ({partly} keeping some good values), {count - damaged} read as sound");
        // Guards against a loader that notices nothing and so passes the checks above. Not all
        // cases can be required, since a flipped digit may still leave a valid file.
        Assert.True(damaged > count / 3, $"only {damaged} of {count} noticed");
    }
}
