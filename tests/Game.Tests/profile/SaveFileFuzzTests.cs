/*
 * Runs one profile object through a long series of corrupted copies of a single good save, which
 * Damaged hands out one at a time. Each round empties the folder of earlier save files, writes the
 * copy, measures what Load allocates, calls OnDisk and only then inspects what is left. The theory
 * runs once with a file from the game's own writer and once with one from the reference writer.
 * Random has a fixed seed, so the case number in a failure message points to the same bytes on
 * every run.
 */
using Xunit.Abstractions;

namespace Torq.Game.Tests.profile;

/// <summary>
/// Thousands of damaged save files: truncated, bit-flipped, with lengths and ids overwritten by extreme values, and
/// plain noise. Loading any of them must not throw, must stay within a small allocation budget, must end with a
/// usable profile, and must leave the file's exact bytes on disk for the player to recover.
/// </summary>
[Collection("Globals")]
public class SaveFileFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// 8,388,608 bytes for one Load. A reader that believed a corrupted length of two billion and
    /// allocated for it would go far past this.
    /// </summary>
    const long AllocationBudget = 8 << 20;

    /// <summary>
    /// Each variant is a new array, so good stays intact for the next one. It must be well over 100
    /// bytes long, because the header loop writes four bytes at every offset up to 99.
    /// </summary>
    static IEnumerable<(string kind, byte[] content)> Damaged(byte[] good, Random random)
    {
        // Starts with an empty file and stops short of the full length, so each of these really
        // lacks its end.
        for (int length = 0; length < good.Length; length += 3) yield return ("truncated", good[..length]);
        for (int n = 0; n < 1500; n++)
        {
            var bad = (byte[])good.Clone();
            // One to four flips, as the upper bound is exclusive. Two flips can hit the same bit
            // and cancel out, so a copy may end up undamaged.
            for (int flips = random.Next(1, 5); flips > 0; flips--) bad[random.Next(bad.Length)] ^= (byte)(1 << random.Next(8));
            yield return ("bit flips", bad);
        }
        int[] extremes = [int.MaxValue, int.MinValue, -1, 0, 0x7FFFFFC7, 1 << 20, 65537];
        for (int n = 0; n < 800; n++)
        {
            var bad = (byte[])good.Clone();
            BitConverter.TryWriteBytes(bad.AsSpan(random.Next(bad.Length - 4)), extremes[random.Next(extremes.Length)]);
            yield return ("extreme number", bad);
        }
        // The header, the library name and the member count all sit in the first bytes.
        for (int offset = 0; offset < 100; offset++)
            foreach (int value in extremes)
            {
                var bad = (byte[])good.Clone();
                BitConverter.TryWriteBytes(bad.AsSpan(offset), value);
                yield return ("extreme number in the header", bad);
            }
        for (int n = 0; n < 300; n++)
        {
            // A string length prefix of about two billion.
            var bad = (byte[])good.Clone();
            // Leaves room for five bytes. Read as a length in groups of seven bits, FF FF FF FF 07
            // gives 2,147,483,647.
            int at = random.Next(bad.Length - 5);
            bad.AsSpan(at, 4).Fill(0xFF);
            bad[at + 4] = 0x07;
            yield return ("huge string length", bad);
        }
        for (int n = 0; n < 300; n++)
        {
            var bad = new byte[random.Next(0, 4000)];
            random.NextBytes(bad);
            yield return ("noise", bad);
        }
        for (int n = 0; n < 300; n++)
        {
            // At least 17 bytes, or the copy of the header would not fit.
            var bad = new byte[random.Next(17, 4000)];
            random.NextBytes(bad);
            good.AsSpan(0, 17).CopyTo(bad); // a valid header, then noise
            yield return ("noise after header", bad);
        }
    }

    public static TheoryData<string> Sources => new() { "ours", "runtime serializer" };

    [Theory]
    [MemberData(nameof(Sources))]
    public void DamagedSaveFilesNeverBreakLoadingAndAreNeverLost(string source)
    {
        var full = SampleRecords.Full();
        // Two members now share one array object, and the plates share one string, which a writer
        // that tracks references can store once and point back to.
        full.ColorSalonR = full.ColorAutoR;
        for (int i = 0; i < 40; i++) full.numbers![i] = "Kovintar";
        byte[] good = source == "ours" ? PlayerDataWriter.Write(full) : ReferenceFiles.Write(ReferenceFiles.FromGame(full));

        using var world = new ProfileWorld();
        var p = world.CreateProfile();
        var arrays = SampleRecords.Fields.Where(f => f.FieldType.IsArray).Select(f => typeof(SaveManager).GetField(f.Name)!).ToArray();
        int cases = 0, refused = 0;
        long mostAllocated = 0;

        foreach (var (kind, content) in Damaged(good, new Random(6)))
        {
            // Takes the backup and the files set aside along with the save, so neither can rescue
            // the next case or pass for its kept bytes.
            foreach (var file in Directory.GetFiles(world.DataDir, PlayerDataFile.FileName + "*")) File.Delete(file);
            File.WriteAllBytes(world.SavePath, content);

            // Counts this thread only, so work done on the background writer's thread is left out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            p.Load();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            world.OnDisk();

            mostAllocated = Math.Max(mostAllocated, allocated);
            string where = $"{kind} case {cases} ({content.Length} bytes)";
            Assert.True(allocated < AllocationBudget, $"{where}: {allocated} bytes allocated");
            Assert.True(p.first, where);
            foreach (var field in arrays) Assert.True(field.GetValue(p) != null, $"{where}: {field.Name} is missing");
            // A temporary does not count as keeping the player's bytes.
            var kept = Directory.GetFiles(world.DataDir, PlayerDataFile.FileName + "*").Where(f => !f.EndsWith(".tmp")).ToArray();
            Assert.True(kept.Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(content)), $"{where}: the file's bytes are gone");
            if (kept.Any(f => f.Contains(".unreadable-"))) refused++;
            cases++;
        }

        output.WriteLine($"{source}: {cases} damaged files, {refused} refused, at most {mostAllocated} bytes allocated by one load");
        Assert.True(refused > cases / 2, $"only {refused} of {cases} refused"); // most damage must be noticed
    }
}
