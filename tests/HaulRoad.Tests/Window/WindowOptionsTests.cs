/*
 * Checks how window options are parsed and refused, passing argument arrays straight to the parser
 * without opening a window.
 */
namespace HaulRoad.Tests.Window;

public sealed class WindowOptionsTests
{
    [Fact]
    public void Clicks_parse_in_order_and_may_repeat()
    {
        var o = HaulRoad.CommandLine.Parse(["--click", "640,664@12", "--click=10.5,20@0", "--frames", "30"]);
        Assert.Equal([(640f, 664f, 12), (10.5f, 20f, 0)], o.Clicks);
    }

    /// <summary>
    /// The cases lack the frame, lack y, or hold a non-number, a negative frame or NaN, which float
    /// parsing alone would accept.
    /// </summary>
    [Theory]
    [InlineData("640,664")]
    [InlineData("640@12")]
    [InlineData("a,b@1")]
    [InlineData("1,2@-3")]
    [InlineData("NaN,2@3")]
    public void A_malformed_click_is_a_usage_error(string value)
    {
        var e = Assert.Throws<UsageException>(() => HaulRoad.CommandLine.Parse(["--click", value]));
        // The message must name the offending option.
        Assert.Contains("--click", e.Message);
    }

    [Fact]
    public void A_screenshot_needs_the_window()
    {
        var e = Assert.Throws<UsageException>(() => HaulRoad.CommandLine.Parse(["--headless", "--frames", "2", "--screenshot", "x.png"]));
        Assert.Contains("needs the window", e.Message);
    }
}
