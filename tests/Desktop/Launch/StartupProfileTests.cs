using Tidefall.Desktop.Launch;

namespace Tidefall.Desktop.Tests.Launch;

public sealed class StartupProfileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidefall-profile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData(false, false, true, "shipped")] // a first start: the folder is not there yet
    [InlineData(true, false, true, "shipped")]
    [InlineData(true, true, true, "own")] // the folder's own profile, recorded by its last start, is kept
    [InlineData(false, false, false, null)] // nothing shipped: no folder is made for it
    public void AFolderWithoutAProfileStartsWithTheShippedOne(bool folderThere, bool ownThere, bool shippedThere, string? expected)
    {
        string folder = Path.Combine(_dir, "data"), shipped = Path.Combine(_dir, "app", StartupProfile.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(shipped)!);
        if (shippedThere) File.WriteAllText(shipped, "shipped");
        if (folderThere) Directory.CreateDirectory(folder);
        if (ownThere) File.WriteAllText(Path.Combine(folder, StartupProfile.FileName), "own");

        Assert.Null(StartupProfile.Seed(folder, shipped));

        string own = Path.Combine(folder, StartupProfile.FileName);
        Assert.Equal(expected, File.Exists(own) ? File.ReadAllText(own) : null);
        Assert.Equal(folderThere || expected != null, Directory.Exists(folder));
    }

    [Fact]
    public void AFolderThatCannotTakeTheProfileSaysWhy()
    {
        // A file where the data folder should be: the runtime then starts without a profile.
        Directory.CreateDirectory(_dir);
        string blocker = Path.Combine(_dir, "data"), shipped = Path.Combine(_dir, StartupProfile.FileName);
        File.WriteAllText(blocker, "not a folder");
        File.WriteAllText(shipped, "shipped");

        Assert.NotNull(StartupProfile.Seed(blocker, shipped));
    }
}
