/*
 * Checks that loading build settings falls back to defaults for a missing file or omitted keys,
 * and rejects malformed content with an error naming the file. xUnit builds a new instance per
 * test case, so the directory is requested and deleted around each one.
 */
using HaulRoad.Platform.Services;
using HaulRoad.Tests.Host;

namespace HaulRoad.Tests.Platform;

public sealed class BuildSettingsTests : IDisposable
{
    private readonly string dir = GameHost.NewDataDir();

    /// <summary>
    /// Deleting throws if the directory is absent, so NewDataDir must create it even for tests that
    /// write nothing.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_shipped_settings_file_holds_the_defaults_and_a_missing_file_gives_them_too()
    {
        var shipped = BuildSettings.Load(BuildSettings.DefaultPath);
        // Needed because a missing file also yields defaults, so the comparison below would pass
        // without it.
        Assert.True(File.Exists(BuildSettings.DefaultPath));
        Assert.Equal(new BuildSettings(), shipped);
        Assert.Equal("580317#%kzw", shipped.SavePassPhrase);
        Assert.Equal(new BuildSettings(), BuildSettings.Load(Path.Combine(dir, "absent.json")));
        Assert.All(shipped.WebAddresses, a => Assert.StartsWith("https://", a));
    }

    [Theory]
    [InlineData("{ \"savePassPhrase\": ")]
    [InlineData("{ \"savePassPhrse\": \"typo\" }")]
    public void A_broken_settings_file_is_a_clear_error(string text)
    {
        // One case is cut-off JSON, the other valid JSON with a misspelt key; both must throw.
        string path = Path.Combine(dir, BuildSettings.FileName);
        File.WriteAllText(path, text);
        var e = Assert.Throws<InvalidDataException>(() => BuildSettings.Load(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void A_publisher_can_change_one_setting_and_keep_the_rest()
    {
        string path = Path.Combine(dir, BuildSettings.FileName);
        File.WriteAllText(path, "{ \"storePageUrl\": \"https://example.org/game\" }");
        var s = BuildSettings.Load(path);
        Assert.Equal(("https://example.org/game", "580317#%kzw"), (s.StorePageUrl, s.SavePassPhrase));
    }
}
