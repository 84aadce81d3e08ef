/*
 * Puts the data folder into a bad state, opens a new ProfileWorld on it as a restart would, and
 * checks which profile loads and which files remain. TwoSaves is the usual start: the save holds
 * 200 money and its backup 100, so the money loaded tells which file was used. Two tests break a
 * save part way instead, by wrapping the write stream in a FailingStream, and the exception it
 * throws decides whether the temporary file is cleaned up or left behind.
 */
using Engine.Core;

namespace Torq.Game.Tests.profile;

/// <summary>What happens to the player's progress when the save file is damaged, foreign, or a save is cut short.</summary>
[Collection("Globals")]
public class SaveFileRecoveryTests
{
    static ProfileWorld TwoSaves() => ProfileWorld.TwoSaves();

    static string[] Temporaries(ProfileWorld world) => Directory.GetFiles(world.DataDir, "*.tmp");

    static string[] SetAside(ProfileWorld world) =>
        world.ProfileFiles().Where(f => f.Contains(".unreadable-")).ToArray();

    /// <summary>
    /// Each row fails in its own way: noise, nothing at all, a record of another shape, and a good
    /// file that ends early. The cast to byte wraps, so index 7 gives 259 and is stored as 3.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "random bytes", Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray() },
        { "empty", [] },
        { "another record", ReferenceFiles.Write(new ShortProfile { money = 5 }, asProfile: true) },
        { "cut in half", PlayerDataWriter.Write(SampleRecords.Full())[..1000] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableSaveIsKeptAsideUntouchedAndTheBackupTakesItsPlace(string what, byte[] content)
    {
        using var saved = TwoSaves();
        // The first world must let go of the data folder. While it holds it, a second world only
        // reads and would set nothing aside.
        saved.Quit();
        File.WriteAllBytes(saved.SavePath, content);

        using var world = new ProfileWorld(saved.DataDir);
        var p = world.CreateProfile();

        // 100 is the backup's money; 200 would mean the overwritten save had been used.
        Assert.Equal(100, p.money);
        var aside = Assert.Single(SetAside(world));
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(world.DataDir, aside)));
        Assert.Contains(world.Log, l => l.level == LogLevel.Warning && l.message.Contains("unreadable"));
        Assert.False(string.IsNullOrEmpty(what));

        // A recovered profile must also be able to save again, which the third world confirms by
        // loading 300.
        p.money = 300;
        p.Save();
        world.OnDisk();
        using var later = new ProfileWorld(saved.DataDir);
        Assert.Equal(300, later.CreateProfile().money);
    }

    [Fact]
    public void WithNoUsableBackupANewProfileStartsAndBothBadFilesAreKept()
    {
        using var saved = TwoSaves();
        saved.Quit();
        byte[] badMain = [1, 2, 3];
        byte[] badBackup = [0, 1, 0, 0, 0];
        File.WriteAllBytes(saved.SavePath, badMain);
        File.WriteAllBytes(saved.SavePath + ".bak", badBackup);

        using var world = new ProfileWorld(saved.DataDir);
        var p = world.CreateProfile();

        Assert.Equal(0, p.money);
        // Ten diamonds and no money are the starter values, so neither bad file contributed
        // anything.
        Assert.Equal(10, p.diamond);
        Assert.True(File.Exists(world.SavePath)); // the new profile is saved, as on a first start
        var kept = SetAside(world).Select(f => File.ReadAllBytes(Path.Combine(world.DataDir, f))).ToList();
        Assert.Equal(2, kept.Count);
        Assert.Contains(badMain, kept);
        Assert.Contains(badBackup, kept);
    }

    [Fact]
    public void FilesSetAsideAgainNeverReplaceEarlierOnes()
    {
        using var world = new ProfileWorld();
        var p = world.CreateProfile();
        for (byte i = 1; i <= 3; i++)
        {
            // A different single byte each round, so every file set aside can be recognised later
            // by its content.
            File.WriteAllBytes(world.SavePath, [i]);
            // Without a backup, Load has only the bad file to work with in each round.
            File.Delete(world.SavePath + ".bak");
            p.Load();
            world.OnDisk();
        }

        // Sorted because the order of a directory listing says nothing about when a file was set
        // aside.
        var kept = SetAside(world).Select(f => File.ReadAllBytes(Path.Combine(world.DataDir, f))[0]).Order();
        Assert.Equal(new byte[] { 1, 2, 3 }, kept);
    }

    [Fact]
    public void ASaveThatFailsHalfWayLeavesThePreviousProfileOnDisk()
    {
        using var world = TwoSaves();
        var p = SaveManager.instance!;
        byte[] before = File.ReadAllBytes(world.SavePath);
        // The limit has to be below the size of the save, or the stream never throws and the save
        // succeeds.
        p.SaveFile.WrapWriteStream = s => new FailingStream(s, failAfter: 500, new IOException("disk full"));
        p.money = 999;

        p.Save();
        world.OnDisk();

        Assert.Equal(before, File.ReadAllBytes(world.SavePath));
        Assert.Empty(Temporaries(world));
        Assert.Contains(world.Log, l => l.level == LogLevel.Error && l.message == "Could not save the profile: disk full");
        Assert.Equal(999, p.money); // the session goes on; the next save tries again
        // Lifts the failure, so the next save writes the 999 still held in memory.
        p.SaveFile.WrapWriteStream = null;
        p.Save();
        world.OnDisk();
        Assert.Equal(999, PlayerDataReader.Read(File.ReadAllBytes(world.SavePath)).money);
    }

    [Fact]
    public void AGameKilledWhileSavingRestartsWithThePreviousProfile()
    {
        using var saved = TwoSaves();
        var p = SaveManager.instance!;
        p.SaveFile.WrapWriteStream = s => new FailingStream(s, failAfter: 2000, new ProcessKilled());
        p.money = 999;
        p.Save();
        saved.OnDisk();
        Assert.NotEmpty(Temporaries(saved)); // the torn new file is left behind, as after a real kill
        Assert.Contains(saved.Log, l => l.level == LogLevel.Error && l.message.StartsWith("Could not save the profile"));
        saved.Quit();

        using var restarted = new ProfileWorld(saved.DataDir);
        var again = restarted.CreateProfile();

        // 200 comes from the last finished save. The torn write only reached a temporary, so the
        // save itself was whole and nothing had to be set aside.
        Assert.Equal(200, again.money);
        Assert.Empty(SetAside(restarted));
        again.Save();
        restarted.OnDisk();
        Assert.Equal(200, PlayerDataReader.Read(File.ReadAllBytes(restarted.SavePath)).money);
    }

    [Fact]
    public void WithTheSaveFileGoneTheBackupIsLoaded()
    {
        using var saved = TwoSaves();
        saved.Quit();
        File.Delete(saved.SavePath);

        using var world = new ProfileWorld(saved.DataDir);

        Assert.Equal(100, world.CreateProfile().money);
    }

    /// <summary>
    /// Derives straight from Exception, not IOException. After an IOException the temporary is
    /// removed, while after this one it stays, as when the process dies before it can tidy up.
    /// </summary>
    sealed class ProcessKilled : Exception;

    /// <summary>Passes writes through until a number of bytes, then throws.</summary>
    sealed class FailingStream(Stream inner, int failAfter, Exception failure) : PassThroughStream(inner)
    {
        /// <summary>
        /// With failAfter 500 and 400 bytes written, a buffer of 300 passes on 100 bytes and then
        /// throws. A buffer that ends exactly at the limit goes through, and the next one that
        /// isn't empty throws.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            int allowed = Math.Min(buffer.Length, failAfter - Written);
            if (allowed > 0) Inner.Write(buffer[..allowed]);
            Written += allowed;
            if (allowed < buffer.Length)
            {
                // Pushes the permitted bytes out before throwing, so the torn file really contains
                // them.
                Inner.Flush();
                throw failure;
            }
        }
    }
}
