/*
 * Compares PlayerDataWriter and PlayerDataReader with two other implementations of the same
 * format. Written files go through NrbfDecoder and are matched byte for byte with the runtime
 * serializer's output; files from that serializer go through the reader. Further tests feed the
 * reader foreign, oversized and forged input and expect an InvalidDataException, with allocation
 * measured where a file could make reading costly. SampleRecords supplies the profiles and
 * ReferenceFiles the serializer's bytes.
 */
using System.Formats.Nrbf;

namespace Torq.Game.Tests.profile;

/// <summary>The save file against independent NRBF peers: the safe decoder reads ours, and we read the runtime serializer's.</summary>
public class SaveFileFormatTests
{
    /// <summary>
    /// Written out by hand and not taken from the record by reflection, so reordering or renaming a
    /// field there fails the test instead of changing the expectation with it.
    /// </summary>
    static readonly string[] MemberOrder =
    [
        "money", "newPlayerName", "openLevels", "openCars", "currentCar", "TotalScore", "nCars", "DownloadedCars",
        "OrderCars", "iWheelAuto", "numbers", "FlashLights", "ColorAutoR", "ColorSalonR", "ColorDiskR", "ColorNumberR",
        "ColorNumberTextR", "ColorAutoG", "ColorSalonG", "ColorDiskG", "ColorNumberG", "ColorNumberTextG", "ColorAutoB",
        "ColorSalonB", "ColorDiskB", "ColorNumberB", "ColorNumberTextB", "MetalicaAuto", "StickerAutoHood",
        "StickerAutoGlass", "recordDrift", "first", "PosPodveska", "Tonirovka", "recordDrift1", "recordDrift2",
        "recordDrift3", "record", "Money", "OpenCars", "OpenGun", "OpenRocket", "Gun", "RocketsTypeAuto", "lvl", "title",
        "titleExp", "keys", "diamond",
    ];

    [Fact]
    public void OurFileDecodesAsTheProfileRecordWithEveryMemberInOrderAndType()
    {
        var record = SampleRecords.Full();
        using var stream = new MemoryStream(PlayerDataWriter.Write(record));

        var root = NrbfDecoder.DecodeClassRecord(stream, leaveOpen: true);

        Assert.Equal(stream.Length, stream.Position); // nothing after the end record
        Assert.Equal("PlayerData_Storage", root.TypeName.FullName);
        var library = root.TypeName.AssemblyName!;
        Assert.Equal("0.0.0.0", library.Version!.ToString());
        Assert.Contains("Culture=neutral", library.FullName);
        Assert.Contains("PublicKeyToken=null", library.FullName);
        // Sequence equality, so a member that is missing, extra or out of place fails.
        Assert.Equal(MemberOrder, root.MemberNames);

        foreach (var field in SampleRecords.Fields)
        {
            // The raw value keeps the type found in the file: primitives and strings come as they
            // are, arrays as records that must be unpacked by the casts below.
            object? raw = root.GetRawValue(field.Name);
            object? expected = field.GetValue(record);
            switch (expected)
            {
                case int or bool or string: Assert.Equal(expected, raw); break;
                case int[] ints: Assert.Equal(ints, ((SZArrayRecord<int>)raw!).GetArray()); break;
                case bool[] bools: Assert.Equal(bools, ((SZArrayRecord<bool>)raw!).GetArray()); break;
                case float[] floats: Assert.Equal(floats, ((SZArrayRecord<float>)raw!).GetArray()); break;
                // Plates 40 to 99 are null, and GetArray would throw on them without allowNulls.
                case string?[] strings: Assert.Equal(strings, ((SZArrayRecord<string?>)raw!).GetArray(allowNulls: true)); break;
                // A null member also lands here, so this test depends on SampleRecords.Full
                // filling each one.
                default: Assert.Fail($"{field.Name} has an unexpected value"); break;
            }
        }
    }

    [Fact]
    public void OurFileIsByteForByteWhatTheRuntimeSerializerWritesForTheSameProfile()
    {
        // Shared plate strings, as on a new profile, exercise the back references.
        var record = SampleRecords.Full();
        // Even plates share one string literal and odd ones share the player name. The serializer
        // tracks strings by reference, so repeats become references to the first copy, and the
        // writer has to number objects the same way.
        for (int i = 0; i < 40; i++) record.numbers![i] = i % 2 == 0 ? "Kovintar" : record.newPlayerName;
        record.ColorSalonB = record.ColorAutoB; // one array behind two members

        byte[] ours = PlayerDataWriter.Write(record);
        byte[] theirs = ReferenceFiles.Write(ReferenceFiles.FromGame(record), asProfile: true);

        // Gives -1 when the common part agrees. One file could still be a prefix of the other,
        // which is why the lengths are compared as well.
        int firstDifference = Enumerable.Range(0, Math.Min(ours.Length, theirs.Length)).FirstOrDefault(i => ours[i] != theirs[i], -1);
        Assert.True(firstDifference < 0 && ours.Length == theirs.Length,
            $"files differ at byte {firstDifference} (lengths {ours.Length} and {theirs.Length})");
    }

    public static TheoryData<string> ReferenceVariants => new() { "full", "shared", "other lengths", "nulls" };

    static global::PlayerData_Storage Variant(string name)
    {
        // Starts from a new full record each time, so the array replacements below cannot leak
        // into another variant. "full" matches no case and is returned as it is.
        var r = ReferenceFiles.FromGame(SampleRecords.Full());
        switch (name)
        {
            case "shared":
                // The serializer writes a shared string or array once and refers back to it.
                r.ColorSalonR = r.ColorAutoR;
                // Both members now point to one array, which the file stores once.
                r.RocketsTypeAuto = r.Gun;
                for (int i = 0; i < 40; i++) r.numbers![i] = r.newPlayerName;
                break;
            case "other lengths":
                r.FlashLights = [true, false, true];
                // 60 entries where the sample has 40; together with the 3, 7, 0 and 300 below,
                // this shows that array lengths come from the file.
                r.openCars = Enumerable.Range(0, 60).Select(i => i % 2 == 0).ToArray();
                r.numbers = ["x", null, "y", null, null, null, null];
                r.recordDrift = [];
                r.Tonirovka = new float[300];
                break;
            case "nulls":
                r.newPlayerName = null;
                // The short null record counts in one byte, so it ends at 255; the 399 nulls
                // before the last plate need the form with a four-byte count.
                r.numbers = new string?[400]; // a run of nulls longer than one short null record holds
                r.numbers[399] = "last";
                break;
        }
        return r;
    }

    [Theory]
    [MemberData(nameof(ReferenceVariants))]
    public void FilesOfTheRuntimeSerializerLoadWithEveryFieldEqual(string variant)
    {
        var written = Variant(variant);

        var loaded = PlayerDataReader.Read(ReferenceFiles.Write(written));

        SampleRecords.AssertSameProfile(written, loaded);
        if (variant == "shared")
        {
            // Sharing in the file must not survive loading: with one array behind two members,
            // changing one colour would change the other.
            Assert.NotSame(loaded.ColorAutoR, loaded.ColorSalonR);
            Assert.NotSame(loaded.Gun, loaded.RocketsTypeAuto);
        }
    }

    [Fact]
    public void OurFileLoadsBackWithEveryFieldEqualAndPlatesPastTheCarsStillMissing()
    {
        var record = SampleRecords.Full();

        var loaded = PlayerDataReader.Read(PlayerDataWriter.Write(record));

        SampleRecords.AssertSameProfile(record, loaded);
        // Checks the nulls directly, besides the comparison with the source record.
        Assert.All(loaded.numbers![40..], Assert.Null);
        Assert.Equal("", loaded.numbers[3]); // an empty plate is not a missing one
    }

    /// <summary>
    /// Each entry is a label, the file's bytes and a part of the expected message. With asProfile
    /// the binder gives the record the game's class and library names, so those files get past the
    /// name check and must be refused for their members.
    /// </summary>
    public static TheoryData<string, byte[], string> ForeignFiles => new()
    {
        { "another class", ReferenceFiles.Write(new Version(1, 2, 3, 4)), "not a PlayerData_Storage" },
        { "an array", ReferenceFiles.Write(new[] { 1, 2, 3 }), "cannot be decoded" },
        { "a missing member", ReferenceFiles.Write(new ShortProfile(), asProfile: true), "has no member 'newPlayerName'" },
        { "a 64-bit money", ReferenceFiles.Write(new LongMoneyProfile(), asProfile: true), "member 'money'" },
        { "integer owned cars", ReferenceFiles.Write(new IntOpenCarsProfile { openCars = [1] }, asProfile: true), "member 'openCars'" },
        { "nested gun arrays", ReferenceFiles.Write(new JaggedGunProfile { Gun = [[1], [2]] }, asProfile: true), "member 'Gun'" },
        { "plain text", "money=1000000"u8.ToArray(), "not a binary-serialized record" },
        { "nothing", [], "not a binary-serialized record" },
    };

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void FilesThatAreNotTheProfileRecordAreRefusedWithTheReason(string what, byte[] content, string reason)
    {
        // One exception type for all of these, whether the bytes are no record at all or a record
        // of the wrong shape.
        var e = Assert.Throws<InvalidDataException>(() => PlayerDataReader.Read(content));
        Assert.Contains(reason, e.Message);
        // The label serves to name the case in test output; this line merely uses the parameter.
        Assert.False(string.IsNullOrEmpty(what));
    }

    const int Claimed = 1_000_000_000;

    [Fact]
    public void AnArrayClaimingABillionEntriesIsRefusedWithoutAllocatingThem()
    {
        // Plates: 40 strings, then one null run; claim a billion entries, the rest of them one null run.
        byte[] good = PlayerDataWriter.Write(SampleRecords.Full());
        // The string array record: its type, an id, 100 entries, and a first string.
        int header = Enumerable.Range(0, good.Length - 10).First(i =>
            good[i] == 17 && BitConverter.ToInt32(good, i + 5) == 100 && good[i + 9] == 6);
        // Record type 13 with a one-byte count of 60: the missing plates 40 to 99.
        int nullRun = IndexOf(good, [13, 60], header);
        // Keeps the type byte and the id, five bytes, so that the forged length takes the place of
        // the old one.
        var hostile = new List<byte>(good[..(header + 5)]);
        hostile.AddRange(BitConverter.GetBytes(Claimed));
        hostile.AddRange(good[(header + 9)..nullRun]);
        // Type 14 is the null run with a four-byte count, needed because the forged count does not
        // fit in one byte.
        hostile.Add(14);
        // 40 strings plus 999,999,960 nulls equal the claimed length, so the file is consistent
        // and has to be refused for its size.
        hostile.AddRange(BitConverter.GetBytes(Claimed - 40));
        hostile.AddRange(good[(nullRun + 2)..]);

        // Counts this thread's allocations alone, so other tests running at the same time do not
        // disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => PlayerDataReader.Read(hostile.ToArray()));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("numbers", e.Message);
        // The limit is 4 MiB; a billion 8-byte references would take about 8 GB.
        Assert.True(allocated < 4 << 20, $"{allocated} bytes allocated");
    }

    [Fact]
    public void ReadingTheBiggestFileWeAcceptCostsAModestAmountOfMemory()
    {
        // As many distinct plates as an array may hold: close to the file size cap, and the most records per byte.
        var record = SampleRecords.Full();
        // Hex of the index makes each string different, so none can be stored as a reference to an
        // earlier one.
        record.numbers = Enumerable.Range(0, PlayerDataReader.MaxArrayLength).Select(i => i.ToString("x")).ToArray();
        byte[] file = PlayerDataWriter.Write(record);
        // Guards the test itself: if the limits change so that this file is no longer near the
        // cap, the memory figure below would mean little.
        Assert.InRange(file.Length, PlayerDataReader.MaxFileBytes / 2, PlayerDataReader.MaxFileBytes);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var loaded = PlayerDataReader.Read(file);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(record.numbers, loaded.numbers);
        // The limit is 32 MiB and covers the decoder's records as well as the finished profile.
        Assert.True(allocated < 32 << 20, $"{allocated} bytes allocated");
    }

    [Fact]
    public void AnOversizedFileIsRefusedBeforeDecoding()
    {
        // One byte over the cap and all zeros. The message about size, not about an unreadable
        // record, shows that the length is checked first.
        var e = Assert.Throws<InvalidDataException>(() => PlayerDataReader.Read(new byte[PlayerDataReader.MaxFileBytes + 1]));
        Assert.Contains("more than a profile can be", e.Message);
    }

    static int IndexOf(byte[] haystack, byte[] needle, int start = 0)
    {
        for (int i = start; i <= haystack.Length - needle.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        // Throws instead of returning -1, so a changed file layout stops the test here and does
        // not build a wrong forgery.
        throw new InvalidOperationException("pattern not found");
    }
}
