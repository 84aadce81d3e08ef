/*
 * Damages a save or its checksum file on disk and checks which profile the game then loads. Each
 * test starts from two saves, so money tells the source apart: 200 is the save file, 100 its
 * backup. The first world is quit before a second one opens the same folder. The second does not
 * own the folder and is disposed first, after which the first deletes it.
 */
using System.Formats.Nrbf;
using Engine.Core;

namespace Torq.Game.Tests.profile;

/// <summary>
/// The checksums kept beside the save catch damage that still decodes as a profile (a flipped bit in the money),
/// which no check of the values can; the record itself stays plain MS-NRBF.
/// </summary>
[Collection("Globals")]
public class SaveFileChecksumTests
{
    /// <summary>A profile saved twice (backup money 100, save money 200), then the game quit.</summary>
    static ProfileWorld TwoSaves()
    {
        var world = ProfileWorld.TwoSaves();
        // Ends the runtime so another can hold the folder, but leaves the files; the caller's
        // later Dispose removes them.
        world.Quit();
        return world;
    }

    /// <summary>
    /// Tries each offset with four bytes left and takes the last one that reads as 200. The test's
    /// check for 136 confirms that the offset found is money.
    /// </summary>
    static int MoneyOffset(byte[] file) => Enumerable.Range(0, file.Length - 4).Last(i => BitConverter.ToInt32(file, i) == 200);

    [Fact]
    public void ASaveChangedAfterItWasWrittenIsDamageThoughItDecodesAndTheBackupLoads()
    {
        using var saved = TwoSaves();
        byte[] file = File.ReadAllBytes(saved.SavePath);
        // 200 is 0xC8, and clearing bit 0x40 gives 0x88, which is 136.
        file[MoneyOffset(file)] ^= 0x40; // money 200 becomes 136: a different but possible profile
        File.WriteAllBytes(saved.SavePath, file);
        // Reading the bytes alone raises no error, so the fallback below can only be due to the
        // checksum.
        Assert.Equal(136, PlayerDataReader.Read(file).money);

        using var world = new ProfileWorld(saved.DataDir);
        var p = world.CreateProfile();

        Assert.Equal(100, p.money);
        Assert.Contains(world.Log, l => l.message.Contains("does not match its checksum"));
        // The damaged save must be set aside once, byte for byte, and not discarded.
        Assert.Equal(file, File.ReadAllBytes(Path.Combine(world.DataDir, Assert.Single(world.ProfileFiles(), f => f.Contains(".unreadable-")))));
    }

    [Fact]
    public void TheSaveStaysAPlainRecordThatAnyNrbfReaderReads()
    {
        using var saved = TwoSaves();
        using var stream = File.OpenRead(saved.SavePath);
        var root = NrbfDecoder.DecodeClassRecord(stream, leaveOpen: true);
        Assert.Equal("PlayerData_Storage", root.TypeName.FullName);
        Assert.Equal(200, root.GetInt32("money"));
        // The decoder stopped exactly at the end, so no checksum or other data is appended to the
        // record.
        Assert.Equal(stream.Length, stream.Position);
    }

    /// <summary>
    /// Each case turns the good checksum text into a damaged one. The first swaps the last 64
    /// characters of the first line for zeros, so the file keeps its shape and length while the sum
    /// no longer matches.
    /// </summary>
    public static TheoryData<string, Func<string, string>> DamagedSums => new()
    {
        // The save's own sum changed: trusted, it would condemn a good save.
        { "a sum changed", text => text.Replace(text.Split('\n')[0][^64..], new string('0', 64)) },
        { "cut short", text => text[..(text.Length / 2)] },
        { "not text", _ => "\0\0\0" },
    };

    [Theory]
    [MemberData(nameof(DamagedSums))]
    public void ADamagedChecksumFileIsIgnoredAndTheSaveLoads(string what, Func<string, string> damage)
    {
        using var saved = TwoSaves();
        var sums = saved.SavePath + PlayerDataChecksums.Suffix;
        var text = File.ReadAllText(sums);
        File.WriteAllText(sums, damage(text));

        using var world = new ProfileWorld(saved.DataDir);
        var p = world.CreateProfile();

        Assert.True(p.money == 200, what);
        Assert.Contains(world.Log, l => l.message.Contains("Save checksums not used"));
        // With the sums unusable, the good save must not be mistaken for a damaged one and set
        // aside.
        Assert.DoesNotContain(world.ProfileFiles(), f => f.Contains(".unreadable-"));
    }

    [Fact]
    public void EveryBitFlipOfASaveIsCaught()
    {
        using var saved = TwoSaves();
        byte[] good = File.ReadAllBytes(saved.SavePath);
        byte[] sums = File.ReadAllBytes(saved.SavePath + PlayerDataChecksums.Suffix);
        byte[] backup = File.ReadAllBytes(saved.SavePath + ".bak");
        // A fixed seed repeats the same 200 sampled flips on each run of a given runtime, so a
        // reported case number can be replayed.
        var random = new Random(28);
        using var world = new ProfileWorld(saved.DataDir);
        var p = world.CreateProfile();
        for (int c = 0; c < 200; c++)
        {
            // The pattern also matches the backup, the sums and copies set aside by earlier cases,
            // so each case starts from the same three files.
            foreach (var f in Directory.GetFiles(world.DataDir, PlayerDataFile.FileName + "*")) File.Delete(f);
            var bad = (byte[])good.Clone();
            // Flips one bit of one byte; XOR with a nonzero mask cannot leave the byte as it was.
            bad[random.Next(bad.Length)] ^= (byte)(1 << random.Next(8));
            File.WriteAllBytes(world.SavePath, bad);
            File.WriteAllBytes(world.SavePath + ".bak", backup);
            File.WriteAllBytes(world.SavePath + PlayerDataChecksums.Suffix, sums);

            p.Load();

            // 100 means the backup was used; 200 would mean that the flipped file was accepted,
            // its money intact.
            Assert.True(p.money == 100, $"case {c}: a damaged save loaded");
        }
    }
}
