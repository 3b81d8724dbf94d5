/*
 * Checks which addresses WebOpener accepts and how it reports the outcome through its return
 * value, its Opened list and the log. An address passes only if it matches one of the build's
 * pages exactly and is also a well-formed web address. Each test supplies its own Browser delegate
 * or none.
 */
using HaulRoad.Platform.Services;

namespace HaulRoad.Tests.Menu;

public class WebOpenerTests
{
    /// <summary>
    /// Two usable pages and three that are listed but unusable, so those refusals rest on the
    /// address's form and not on its absence from the settings.
    /// </summary>
    private static readonly BuildSettings Settings = new()
    {
        SocialPageUrl = "https://social.example/haulroad",
        PhotoPageUrl = "http://photos.example/haulroad?tab=1",
        VideoPageUrl = "file:///etc/passwd",
        StorePageUrl = "javascript:alert(1)",
        PrivacyPolicyUrl = "https://privacy.example/a b",
    };

    /// <summary>
    /// The upper-case row shows that the match is by exact text, although schemes and host names
    /// ignore case in a URI.
    /// </summary>
    [Theory]
    [InlineData("https://social.example/haulroad", true)]
    [InlineData("http://photos.example/haulroad?tab=1", true)]
    [InlineData("file:///etc/passwd", false)] // listed, but not a web page
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://privacy.example/a b", false)]
    [InlineData("https://elsewhere.example/", false)] // a web page, but not one of the build's
    [InlineData("HTTPS://SOCIAL.EXAMPLE/haulroad", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyTheBuildsOwnWebPagesAreOpened(string? address, bool opens)
    {
        using var log = new GameLog(null, toConsole: false);
        var web = new WebOpener(Settings, log);
        var shown = new List<Uri>();
        web.Browser = uri =>
        {
            shown.Add(uri);
            return true;
        };
        Assert.Equal(opens, web.Open(address));
        Assert.Equal(opens ? 1 : 0, shown.Count);
        Assert.Equal(opens ? [address!] : [], web.Opened);
    }

    [Fact]
    public void WithoutABrowserAnAcceptedPageIsOnlyRecorded()
    {
        using var log = new GameLog(null, toConsole: false);
        var web = new WebOpener(Settings, log);
        // With no Browser set, Open still returns true.
        Assert.True(web.Open(Settings.SocialPageUrl));
        Assert.Equal([Settings.SocialPageUrl], web.Opened);
        Assert.Contains(log.Lines, l => l.Contains(Settings.SocialPageUrl, StringComparison.Ordinal));
    }

    [Fact]
    public void ABrowserThatFailsToStartIsLoggedNotThrown()
    {
        using var log = new GameLog(null, toConsole: false);
        // Process.Start throws this exception type when a program cannot be started; Open must
        // turn it into false and a warning line.
        var web = new WebOpener(Settings, log) { Browser = _ => throw new System.ComponentModel.Win32Exception("no such program") };
        Assert.False(web.Open(Settings.SocialPageUrl));
        Assert.Contains(log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
    }
}
