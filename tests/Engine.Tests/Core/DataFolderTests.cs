using Engine.Core;

namespace Torq.Engine.Tests.Core;

public class DataFolderTests
{
    [Fact]
    public void ExplicitFolderBeatsTheEnvironmentWhichBeatsTheUsersFolder()
    {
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
        DataFolder.WriteAtomic(path, new byte[1000]);
        DataFolder.WriteAtomic(path, new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(dir));
    }
}
