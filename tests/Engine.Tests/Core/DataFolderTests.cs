/*
 * Tests how the data folder is chosen, how files in it are replaced, and how several runtimes
 * share it. The sharing tests open real TestRuntime instances on one temporary directory, where
 * the first holds the folder and a later one gets it read-only until the holder is disposed.
 * Results are checked on the disk itself, so a value that exists just in memory cannot pass for a
 * saved one. The last test covers the Unix calls for syncing directories and opening files without
 * waiting.
 */
using Engine.Core;

namespace Torq.Engine.Tests.Core;

public class DataFolderTests
{
    [Fact]
    public void ExplicitFolderBeatsTheEnvironmentWhichBeatsTheUsersFolder()
    {
        // The variable belongs to the whole process, so its old value is kept and restored in the
        // finally block even when an assertion fails.
        var previous = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, "/tmp/from-env");
            Assert.Equal("/tmp/explicit", DataFolder.Resolve("/tmp/explicit"));
            Assert.Equal("/tmp/from-env", DataFolder.Resolve(null));
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            Assert.EndsWith("Torq", DataFolder.Resolve(null));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, previous);
        }
    }

    [Fact]
    public void AtomicWriteReplacesTheWholeFileAndLeavesNoTemporary()
    {
        var dir = Directory.CreateTempSubdirectory("torq-atomic-").FullName;
        var path = Path.Combine(dir, "f.bin");
        // The longer content goes first: overwriting in place without truncating would leave 1000
        // bytes instead of 3.
        DataFolder.WriteAtomic(path, new byte[1000]);
        DataFolder.WriteAtomic(path, new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(dir));
    }
}

public class DataFolderSharingTests
{
    [Fact]
    public void TheFirstCopyHoldsTheFolderTheSecondOnlyReadsItAndTheNextOneAfterTheFirstQuitsHoldsItAgain()
    {
        var dir = Directory.CreateTempSubdirectory("torq-lock-").FullName;
        using (var first = new TestRuntime(dir))
        {
            first.Runtime.Preferences.SetInt("levels", 4);
            // Saved before the second runtime opens, because that one reads its preferences from
            // the disk.
            first.Runtime.Preferences.Save();
            Assert.False(first.Runtime.DataFolder.ReadOnly);
            using (var second = new TestRuntime(dir))
            {
                Assert.True(second.Runtime.DataFolder.ReadOnly);
                Assert.Equal(4, second.Runtime.Preferences.GetInt("levels"));
                Assert.Equal(1, second.Runtime.Log.WarningCount);
                // Changes the value in the read-only runtime; after it is disposed, the file must
                // still say 4.
                second.Runtime.Preferences.SetInt("levels", 9);
            }
            Assert.Equal(4, new TestRuntimeReader(dir).Levels);
        }
        // Opens after the first runtime's using block has ended, which is what frees the folder.
        using var third = new TestRuntime(dir);
        Assert.False(third.Runtime.DataFolder.ReadOnly);
        third.Runtime.Preferences.SetInt("levels", 6);
        third.Runtime.Preferences.Save();
        Assert.Equal(6, new TestRuntimeReader(dir).Levels);
    }

    /// <summary>Reads the stored preferences the way any other program would, without opening the folder as the game.</summary>
    sealed class TestRuntimeReader(string dir)
    {
        /// <summary>
        /// Parses the file again on each access, so it reflects what is on the disk at that moment.
        /// </summary>
        public int Levels => System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "prefs.json")))
            .RootElement.GetProperty("Ints").GetProperty("levels").GetInt32();
    }

    [Fact]
    public void WritersRacingOnOneFileNeverCollideAndLeaveOneWholeContent()
    {
        var dir = Directory.CreateTempSubdirectory("torq-atomic-").FullName;
        var path = Path.Combine(dir, "f.bin");
        // Each content has its own byte value and length (20,001 to 20,008), so a mixed or cut-off
        // file matches none of them.
        var contents = Enumerable.Range(1, 8).Select(i => Enumerable.Repeat((byte)i, 20_000 + i).ToArray()).ToArray();
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();

        Parallel.For(0, contents.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            for (int round = 0; round < 40; round++)
            {
                try { DataFolder.WriteAtomic(path, contents[i]); }
                catch (Exception e) { failures.Add(e); }
            }
        });

        Assert.Empty(failures);
        var final = File.ReadAllBytes(path);
        Assert.Contains(contents, c => c.AsSpan().SequenceEqual(final));
        Assert.Equal(["f.bin"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void TemporariesLeftByAKilledCopyAreClearedByTheNextHolder()
    {
        var dir = Directory.CreateTempSubdirectory("torq-lock-").FullName;
        // The leftover must exist before the runtime starts, since the clearing happens while it
        // opens the folder.
        File.WriteAllText(Path.Combine(dir, "playerInfo.dat.1234-abc.tmp"), "torn");
        using var t = new TestRuntime(dir);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public async Task FolderSyncAndWaitFreeOpeningWorkOnThisSystem()
    {
        // Where these calls are unavailable the test returns early and counts as passed.
        if (!UnixFiles.Available) return;
        var dir = Directory.CreateTempSubdirectory("torq-sync-").FullName;
        Assert.True(UnixFiles.SyncDirectory(dir));
        Assert.False(UnixFiles.SyncDirectory(Path.Combine(dir, "missing")));
        var pipe = HostileFiles.Fifo(Path.Combine(dir, "pipe"));
        // A plain open of a pipe for reading blocks until a writer appears. Running it as a task
        // with a five-second limit turns such a hang into a failure.
        var open = Task.Run(() => { using var h = UnixFiles.OpenForReadingNoWait(pipe, out _); return h != null; });
        Assert.True(await open.WaitAsync(TimeSpan.FromSeconds(5)), "opening a pipe failed");
        Assert.Null(UnixFiles.OpenForReadingNoWait(Path.Combine(dir, "missing"), out string? error));
        Assert.Contains("No such file", error);
    }
}
