/*
 * Checks which addresses DesktopLinkOpener refuses and what it asks the desktop first.
 * HandlerQuery is replaced by a function that notes each scheme and gives a fixed answer.
 */
using Pairfall.Platform.Core;

namespace Pairfall.Desktop.Tests;

public class LinkOpenerTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.org/\nx")]
    [InlineData("not a link")]
    public void An_address_that_is_not_a_web_or_store_page_is_refused_and_said_so(string url)
    {
        var console = new GameConsole();
        var asked = new List<string>();
        // The query would say yes, so a refusal can only come from the address check, and the
        // empty list shows that this check runs before the query.
        var opener = new DesktopLinkOpener(console) { HandlerQuery = s => { asked.Add(s); return true; } };
        Assert.False(opener.Open(url));
        Assert.Empty(asked);
        Assert.Contains(console.Lines, l => l.Level == ConsoleLevel.Warning && l.Text.Contains("not opened", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_scheme_nothing_on_the_desktop_handles_is_reported_as_not_opened()
    {
        Skip.If(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), "the free desktop's handler query only");
        var console = new GameConsole();
        var asked = new List<string>();
        var opener = new DesktopLinkOpener(console) { HandlerQuery = s => { asked.Add(s); return false; } };
        Assert.False(opener.Open("market://details?id=com.pairfall.game"));
        Assert.False(opener.Open("https://play.google.com/store/apps/details?id=com.pairfall.game"));
        // The query receives just the scheme, once for each address and in the order they were
        // opened.
        Assert.Equal(new[] { "market", "https" }, asked);
    }
}
