/*
 * Tests which stored values the reader accepts, first with hand-picked examples and then with
 * random records. An example breaks one member of a full record and expects a warning that names
 * it and a profile loaded from the backup. In the random test, Hostile alters members, IsAllowed
 * predicts the verdict from the Allowed table, and PlayerDataReader.Read must agree both when it
 * accepts and when it refuses. Two more tests cover a save path that is no ordinary file, and a
 * second copy of the game on a folder that is already held.
 */
using Engine.Core;
using Xunit.Abstractions;

namespace Torq.Game.Tests.profile;

/// <summary>
/// A save file that decodes as our record but holds a value the game never writes is damage: it is kept aside and
/// the backup loads, as for any unreadable file. The file format itself is untouched, so any MS-NRBF reader still reads it.
/// </summary>
[Collection("Globals")]
public class SaveFileValueTests(ITestOutputHelper output)
{
    /// <summary>What the game can store in each checked member: least array length, and the range of every number.</summary>
    static readonly Dictionary<string, (int minLength, double min, double max)> Allowed = BuildAllowed();

    /// <summary>
    /// The limits are written out by hand rather than taken from the game's own layout. When the
    /// game starts to store a new value, this table must change too, or the random test fails.
    /// </summary>
    static Dictionary<string, (int, double, double)> BuildAllowed()
    {
        const double Any = double.PositiveInfinity;
        var d = new Dictionary<string, (int, double, double)>
        {
            // Bounds are inclusive. A least length of 0 means a single number or an array of any
            // length, and the bool arrays get an unlimited range because only their length is
            // checked.
            ["money"] = (0, 0, Any), ["diamond"] = (0, 0, Any), ["Money"] = (0, 0, Any), ["record"] = (0, 0, Any),
            ["lvl"] = (0, 0, Any), ["titleExp"] = (0, 0, Any), ["title"] = (0, 0, 21), ["recordDrift"] = (0, 0, Any),
            ["openCars"] = (40, -Any, Any), ["DownloadedCars"] = (40, -Any, Any), ["OrderCars"] = (40, 0, 39),
            ["iWheelAuto"] = (40, 0, Any), ["StickerAutoHood"] = (40, 0, 8), ["StickerAutoGlass"] = (40, 0, 15),
            ["PosPodveska"] = (40, -10, 10), ["Tonirovka"] = (40, 0, 1), ["MetalicaAuto"] = (40, 0, 1),
            ["OpenGun"] = (6, -Any, Any), ["OpenRocket"] = (6, -Any, Any), ["Gun"] = (40, 0, 5), ["RocketsTypeAuto"] = (40, 0, 6),
        };
        // Five parts times three channels give fifteen members, such as ColorDiskG, each with at
        // least 40 values from 0 to 1.
        foreach (var part in new[] { "Auto", "Salon", "Disk", "Number", "NumberText" })
            foreach (var channel in "RGB") d[$"Color{part}{channel}"] = (40, 0, 1);
        return d;
    }

    /// <summary>
    /// The name must be the member as the warning quotes it. Many rows sit one step past a bound,
    /// such as 22 for title or 40 for OrderCars. NaN is neither below 0 nor above 1, so a check
    /// that only looks for values outside the range would let it through.
    /// </summary>
    public static TheoryData<string, Action<PlayerData_Storage>> Impossible => new()
    {
        { "title", r => r.title = -1 },
        { "title", r => r.title = 22 },
        { "money", r => r.money = -1 },
        { "diamond", r => r.diamond = int.MinValue },
        { "titleExp", r => r.titleExp = -5 },
        { "ColorAutoR", r => r.ColorAutoR![3] = float.NaN },
        { "ColorDiskG", r => r.ColorDiskG![0] = 1.5f },
        { "Tonirovka", r => r.Tonirovka![39] = -0.1f },
        { "MetalicaAuto", r => r.MetalicaAuto![7] = float.PositiveInfinity },
        { "PosPodveska", r => r.PosPodveska![2] = 1e30f },
        { "StickerAutoHood", r => r.StickerAutoHood![5] = 9 },
        { "StickerAutoGlass", r => r.StickerAutoGlass![5] = -1 },
        { "OrderCars", r => r.OrderCars![0] = 40 },
        { "Gun", r => r.Gun![1] = 6 },
        { "RocketsTypeAuto", r => r.RocketsTypeAuto![1] = -1 },
        // Type k is the shop's rocket k - 1: six rockets make 6 the highest type.
        { "RocketsTypeAuto", r => r.RocketsTypeAuto![1] = 7 },
        { "iWheelAuto", r => r.iWheelAuto![9] = -3 },
        { "recordDrift", r => r.recordDrift![12] = -1 },
        { "openCars", r => r.openCars = new bool[39] },
        { "OpenGun", r => r.OpenGun = new bool[5] },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public void AnImpossibleValueIsDamageTheFileIsKeptAsideAndTheBackupLoads(string member, Action<PlayerData_Storage> breakIt)
    {
        string dir;
        using (var first = new ProfileWorld())
        {
            dir = first.DataDir;
            var p = first.CreateProfile();
            p.money = 100;
            p.title = 3;
            p.Save();
            // Saves that pile up can reach the disk as one. Waiting here makes sure a file with
            // 100 money exists for the second save to turn into the backup.
            first.OnDisk();
            p.money = 200;
            p.Save();
            first.Quit();
            // A file from another writer, copied in without the checksums our own saves carry.
            File.Delete(first.SavePath + PlayerDataChecksums.Suffix);
            // Only one member is broken, so the warning can have only that one to name.
            var bad = SampleRecords.Full();
            breakIt(bad);
            // The writer stores impossible values without complaint; it is the reader that refuses
            // them.
            File.WriteAllBytes(first.SavePath, PlayerDataWriter.Write(bad));
            byte[] content = File.ReadAllBytes(first.SavePath);

            using var world = new ProfileWorld(dir);
            var loaded = world.CreateProfile();

            Assert.Equal(100, loaded.money);
            Assert.Equal(3, loaded.title);
            Assert.Contains(world.Log, l => l.level == LogLevel.Warning && l.message.Contains($"member '{member}'"));
            var aside = Assert.Single(world.ProfileFiles(), f => f.Contains(".unreadable-"));
            Assert.Equal(content, File.ReadAllBytes(Path.Combine(dir, aside)));
        }
    }

    public static TheoryData<string> NotFiles => new() { "a pipe", "2 GB" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void ASaveFileThatIsAPipeOrHugeIsSetAsideAtOnceAndTheBackupLoads(string what)
    {
        using var first = new ProfileWorld();
        var p = first.CreateProfile();
        p.money = 100;
        p.Save();
        first.OnDisk();
        // Turns the first save into the backup. Both hold 100 money, so the backup can stand in
        // for the file deleted below.
        p.Save();
        first.Quit();
        File.Delete(first.SavePath);
        // Opening a pipe to read can block until someone writes to it. The other file has
        // 2,147,483,648 bytes, one more than an int can count; the L matters, since 2 << 30 as an
        // int is negative.
        if (what == "a pipe") HostileFiles.Fifo(first.SavePath);
        else HostileFiles.Sparse(first.SavePath, 2L << 30, PlayerDataWriter.Write(SampleRecords.Full()));

        // Started before the world is created, so the limit covers opening the folder as well as
        // loading.
        var started = System.Diagnostics.Stopwatch.StartNew();
        using var world = new ProfileWorld(first.DataDir);
        var loaded = world.CreateProfile();

        Assert.True(started.Elapsed < TimeSpan.FromSeconds(5), $"{what}: loading took {started.Elapsed}");
        Assert.Equal(100, loaded.money);
        Assert.Single(world.ProfileFiles(), f => f.Contains(".unreadable-"));
    }

    [Fact]
    public void ASecondCopyReadsTheProfileButNeverWritesOrMovesAnything()
    {
        using var first = new ProfileWorld();
        var p = first.CreateProfile();
        p.money = 100;
        p.Save();
        first.OnDisk();
        byte[] saved = File.ReadAllBytes(first.SavePath);
        string[] files = first.ProfileFiles();

        // The first world has not quit, so it still holds the folder and this one is the second
        // copy.
        using var second = new ProfileWorld(first.DataDir);
        // Both copies run in one process and share the static instance. Without the reset, the new
        // profile would count as a duplicate object of the first.
        SaveManager.ResetInstance();
        var copy = second.CreateProfile();
        copy.money = 5;
        copy.Save();
        second.OnDisk();

        Assert.Equal(100, PlayerDataReader.Read(File.ReadAllBytes(first.SavePath)).money);
        Assert.Equal(saved, File.ReadAllBytes(first.SavePath));
        Assert.Equal(files, second.ProfileFiles());
        Assert.Contains(second.Log, l => l.message.Contains("another copy of the game holds the data folder"));
    }

    /// <summary>
    /// Records with numbers drawn around and across each member's bounds: the reader must take exactly those the game
    /// can store and refuse the rest with a message naming the member, never with another exception.
    /// TORQ_FUZZ_CASES sets how many.
    /// </summary>
    [Fact]
    public void TheValueChecksTakeExactlyWhatTheGameCanStore()
    {
        // An unset or unreadable variable makes TryParse fail, which gives 3000 cases.
        int count = int.TryParse(Environment.GetEnvironmentVariable("TORQ_FUZZ_CASES"), out int n) ? n : 3000;
        var random = new Random(28);
        var members = PlayerDataLayout.Members;
        int refused = 0;
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (int c = 0; c < count; c++)
        {
            var r = SampleRecords.Full();
            var changed = new List<string>();
            // One to three changes. The same member can be drawn twice, and then only its last
            // value counts.
            for (int k = random.Next(1, 4); k > 0; k--)
            {
                var m = members[random.Next(members.Length)];
                m.Set(r, Hostile(m.Get(r), random));
                changed.Add(m.Name);
            }
            // Judged after all changes are made: the first changed member that breaks its rule, or
            // null if the game could store the record. Members left alone are not checked, so the
            // sample record itself must be valid.
            string? wrong = changed.FirstOrDefault(name => !IsAllowed(name, members.Single(m => m.Name == name).Get(r)));
            byte[] file = PlayerDataWriter.Write(r);
            // A failed assertion is not an InvalidDataException, so it passes the catch below and
            // fails the test, as does any other exception from the reader.
            try
            {
                var loaded = PlayerDataReader.Read(file);
                Assert.True(wrong == null, $"case {c}: {wrong} was taken though the game cannot store it");
                SampleRecords.AssertSameProfile(r, loaded);
            }
            catch (InvalidDataException e)
            {
                refused++;
                Assert.True(wrong != null, $"case {c}: refused a record the game can store: {e.Message}");
                Assert.Contains("member '", e.Message);
            }
        }
        output.WriteLine($"{count} records with hostile values in {started.Elapsed.TotalSeconds:0.0} s: {refused} refused, {count - refused} taken");
        // For 3000 cases, between 750 and 2700 must be refused.
        Assert.InRange(refused, count / 4, count - count / 10); // both sides of the bounds were tried
    }

    static object? Hostile(object? value, Random random)
    {
        // Mostly pairs around the limits in Allowed, such as 21 and 22 for title, 8 and 9 for the
        // hood sticker, and 39 and 40 for OrderCars.
        int[] ints = [-1, 0, 1, 5, 6, 8, 9, 15, 16, 21, 22, 39, 40, int.MaxValue, int.MinValue];
        float[] floats = [0f, 1f, -0f, 0.5f, 1.0001f, -1e-7f, 9.99f, 10.01f, -10f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, 3e38f];
        int[] lengths = [0, 5, 6, 39, 40, 41, 100];
        switch (value)
        {
            case int: return ints[random.Next(ints.Length)];
            // One draw in five replaces the array with a zeroed one of another length. An empty
            // array always goes this way, as it has no element to overwrite.
            case int[] a when a.Length == 0 || random.Next(5) == 0: return new int[lengths[random.Next(lengths.Length)]];
            case int[] a: { var b = (int[])a.Clone(); b[random.Next(b.Length)] = ints[random.Next(ints.Length)]; return b; }
            case float[] a when a.Length == 0 || random.Next(5) == 0: return new float[lengths[random.Next(lengths.Length)]];
            case float[] a: { var b = (float[])a.Clone(); b[random.Next(b.Length)] = floats[random.Next(floats.Length)]; return b; }
            case bool[]: return new bool[lengths[random.Next(lengths.Length)]];
            // Strings, single bools and missing arrays stay as they are.
            default: return value;
        }
    }

    /// <summary>
    /// A member without an entry has no rule and passes. So does a missing array, which falls to
    /// the last arm; an empty one passes only where the least length is 0.
    /// </summary>
    static bool IsAllowed(string member, object? value)
    {
        if (!Allowed.TryGetValue(member, out var a)) return true;
        return value switch
        {
            int i => i >= a.min && i <= a.max,
            int[] xs => xs.Length >= a.minLength && xs.All(x => x >= a.min && x <= a.max),
            float[] xs => xs.Length >= a.minLength && xs.All(x => float.IsFinite(x) && x >= a.min && x <= a.max),
            bool[] xs => xs.Length >= a.minLength,
            _ => true,
        };
    }
}
