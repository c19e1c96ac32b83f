using Tidefall.Engine.Logging;
using Tidefall.Engine.Storage;

namespace Tidefall.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tidefall-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        var store = SettingsStore.Open(_dir);
        store.SetInt("GAME_LEVEL", 4);
        store.SetFloat("COIN_VALUE", 12.75f);
        store.SetFloat("odd", float.PositiveInfinity);
        store.SetString("FIRST_LAUNCH_DATE", "2026-01-02 关卡");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        Assert.True(store.Flush());
        Assert.False(File.Exists(FilePath + ".tmp"));

        var again = SettingsStore.Open(_dir);
        Assert.Equal(4, again.GetInt("GAME_LEVEL"));
        Assert.Equal(12.75f, again.GetFloat("COIN_VALUE"));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("odd"));
        Assert.Equal("2026-01-02 关卡", again.GetString("FIRST_LAUNCH_DATE"));
        Assert.False(again.HasKey("gone"));
    }

    [Fact]
    public void MissingKeysAndOtherTypesGiveTheDefault()
    {
        var store = new SettingsStore();
        store.SetString("s", "text");
        Assert.Equal(0, store.GetInt("s"));
        Assert.Equal(7, store.GetInt("none", 7));
        Assert.Equal("d", store.GetString("none", "d"));
        Assert.True(store.HasKey("s"));
        store.DeleteAll();
        Assert.False(store.HasKey("s"));
        Assert.True(store.Flush());
    }

    [Fact]
    public void FlushThatFailsBeforeTheRenameLeavesTheOldFileReadable()
    {
        var store = SettingsStore.Open(_dir);
        store.SetInt("GAME_LEVEL", 1);
        Assert.True(store.Flush());
        store.SetInt("GAME_LEVEL", 2);
        store.BeforeReplace = _ => throw new IOException("disk full");
        using var log = new LogRecorder();

        Assert.False(store.Flush());
        Assert.True(store.IsDirty);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.message.Contains("disk full"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(1, SettingsStore.Open(_dir).GetInt("GAME_LEVEL"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": {\"type\": \"int\", \"value\": \"x\"}}")]
    [InlineData("{\"a\": {\"type\": \"vector\", \"value\": 1}}")]
    [InlineData("{\"a\": 3}")]
    public void CorruptFileIsRenamedAsideReportedAndPlayGoesOnEmpty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        using var log = new LogRecorder();

        var store = SettingsStore.Open(_dir);

        Assert.Empty(store.Keys);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, SettingsStore.FileName + ".corrupt-*"));
        Assert.Matches(@"settings\.json\.corrupt-\d{8}T\d{9}Z$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.message.Contains(aside));

        store.SetInt("k", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, SettingsStore.Open(_dir).GetInt("k"));
    }
}
