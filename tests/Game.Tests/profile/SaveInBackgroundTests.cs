using Engine.Core;

namespace Torq.Game.Tests.profile;

/// <summary>
/// Saves are written off the main thread: what reaches the disk is the profile as it was at the last save, in one
/// file at a time, complete and matching its checksum at every moment, and on disk before a scene loads or the game
/// ends; a failed write is logged.
/// </summary>
[Collection("Globals")]
public class SaveInBackgroundTests
{
    static PlayerData_Storage OnDisk(ProfileWorld world) => PlayerDataReader.Read(File.ReadAllBytes(world.SavePath));

    /// <summary>The bytes a save of the profile as it is now writes.</summary>
    static byte[] Expected(SaveManager p)
    {
        var record = new PlayerData_Storage();
        p.CopyTo(record);
        return PlayerDataWriter.Write(record);
    }

    static bool MatchesItsChecksum(ProfileWorld world, string path) =>
        PlayerDataChecksums.Read(world.SavePath, world.Runtime.Log)!.Matches(Path.GetFileName(path), File.ReadAllBytes(path)) == true;

    [Fact]
    public void SavesThatPileUpDuringAWriteReachTheDiskAsTheNewestOneInOneMoreWrite()
    {
        using var world = new ProfileWorld();
        var p = world.CreateProfile();
        using var held = new HeldWrite(holdAfter: 100);
        int writes = 0;
        p.SaveFile.WrapWriteStream = s => { Interlocked.Increment(ref writes); return held.Wrap(s); };

        p.money = 1;
        p.Save();
        held.WaitUntilHeld();
        for (int m = 2; m <= 5; m++)
        {
            p.money = m;
            p.numbers[3] = $"PLATE {m}";
            p.Save();
        }
        byte[] last = Expected(p);
        // Changed after the last save: the save holds the profile as it was when it was called.
        p.numbers[3] = "LATER";
        p.ColorAutoR[0] = 0.5f;
        held.Release();
        world.OnDisk();

        Assert.Equal(2, writes);
        Assert.Equal(last, File.ReadAllBytes(world.SavePath));
        Assert.Equal((5, "PLATE 5", 0f), (OnDisk(world).money, OnDisk(world).numbers![3], OnDisk(world).ColorAutoR![0]));
        Assert.True(MatchesItsChecksum(world, world.SavePath));
        Assert.DoesNotContain(world.Log, l => l.level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("scene load")]
    public void AQuitOrASceneLoadWaitsForTheLastSave(string how)
    {
        using var world = new ProfileWorld();
        world.Runtime.Scenes.Registry = new SceneRegistry().Add(1, "next", _ => { });
        var p = world.CreateProfile();
        // A slow disk: the write is still going when the game moves on.
        p.SaveFile.WrapWriteStream = s => { Thread.Sleep(300); return s; };
        p.money = 4242;
        p.Save();
        byte[] last = Expected(p);

        if (how == "quit") world.Quit();
        else
        {
            world.Runtime.Scenes.Load(1);
            world.Runtime.Tick(1.0 / 60.0);
        }

        Assert.Equal(last, File.ReadAllBytes(world.SavePath));
        Assert.DoesNotContain(world.Log, l => l.level >= LogLevel.Warning);
    }

    [Fact]
    public void AFailedWriteIsLoggedAsAnErrorByTheMainThreadAtTheNextFrame()
    {
        using var world = new ProfileWorld();
        var p = world.CreateProfile();
        int mainThread = Environment.CurrentManagedThreadId;
        var loggedOn = new List<int>();
        world.Runtime.Log.MessageLogged += (level, _) => { if (level == LogLevel.Error) loggedOn.Add(Environment.CurrentManagedThreadId); };
        p.SaveFile.WrapWriteStream = _ => throw new IOException("the card was pulled out");

        p.money = 1;
        p.Save();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (world.Runtime.Writer.Busy && waited.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(1);
        world.Runtime.Tick(1.0 / 60.0);

        Assert.Contains(world.Log, l => l.level == LogLevel.Error && l.message == "Could not save the profile: the card was pulled out");
        Assert.Equal(new[] { mainThread }, loggedOn);
    }

    [Fact]
    public void MidWriteTheSaveOnDiskIsThePreviousOneWholeAndASecondCopyLoadsIt()
    {
        using var world = ProfileWorld.TwoSaves();
        var p = SaveManager.instance!;
        byte[] before = File.ReadAllBytes(world.SavePath);
        using var held = new HeldWrite(holdAfter: before.Length / 2);
        p.SaveFile.WrapWriteStream = held.Wrap;
        p.money = 300;
        p.Save();
        held.WaitUntilHeld();

        // Half the new save is written: what a crash now would leave.
        Assert.Equal(before, File.ReadAllBytes(world.SavePath));
        Assert.True(MatchesItsChecksum(world, world.SavePath));
        using (var other = new ProfileWorld(world.DataDir))
        {
            Assert.Equal(200, other.CreateProfile().money);
            Assert.DoesNotContain(other.Log, l => l.level >= LogLevel.Warning && !l.message.Contains("another copy", StringComparison.OrdinalIgnoreCase));
        }

        held.Release();
        world.OnDisk();
        Assert.Equal(300, OnDisk(world).money);
        Assert.True(MatchesItsChecksum(world, world.SavePath));
        Assert.True(MatchesItsChecksum(world, world.SavePath + ".bak"));
    }

    [Fact]
    public void ASaveAllocatesNothingOnTheMainThreadOnceWarm()
    {
        using var world = new ProfileWorld();
        var p = world.CreateProfile();
        for (int i = 0; i < SaveManager.nCar; i++) p.numbers[i] = $"CAR {i}";
        for (int i = 0; i < 3; i++)
        {
            p.Save();
            world.OnDisk();
        }

        long most = 0;
        for (int i = 0; i < 20; i++)
        {
            p.money = i;
            long before = GC.GetAllocatedBytesForCurrentThread();
            p.Save();
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
            if (i % 4 == 0) world.OnDisk(); // some saves meet an idle writer, others one at work
        }
        world.OnDisk();

        Assert.Equal(0, most);
        Assert.Equal(19, OnDisk(world).money);
    }

    /// <summary>A write that stops after some bytes until released, as a slow or stalled disk would.</summary>
    sealed class HeldWrite(int holdAfter) : IDisposable
    {
        readonly ManualResetEventSlim held = new(), released = new();
        readonly int holdAfter = holdAfter;

        public Stream Wrap(Stream inner) => new Holding(inner, this);

        public void WaitUntilHeld() => Assert.True(held.Wait(TimeSpan.FromSeconds(5)), "The write never started.");

        public void Release() => released.Set();

        public void Dispose()
        {
            released.Set();
            held.Dispose();
        }

        sealed class Holding(Stream inner, HeldWrite owner) : PassThroughStream(inner)
        {
            public override void Write(ReadOnlySpan<byte> buffer)
            {
                if (Written < owner.holdAfter && Written + buffer.Length >= owner.holdAfter)
                {
                    int first = owner.holdAfter - Written;
                    Inner.Write(buffer[..first]);
                    Inner.Flush();
                    Written += first;
                    buffer = buffer[first..];
                    owner.held.Set();
                    owner.released.Wait();
                }
                Inner.Write(buffer);
                Written += buffer.Length;
            }
        }
    }
}
