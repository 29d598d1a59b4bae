/*
 * Checks how SystemBrowser turns an address into a process start, using a delegate in place of the
 * real launch so that no browser opens.
 */
using System.Diagnostics;
using Fogbell.Engine.Platform;

namespace Fogbell.Engine.Tests.Platform;

public class SystemBrowserTests
{
    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open")]
    [InlineData(DesktopOs.MacOs, "open")]
    public void TheAddressIsOneArgumentOfTheLauncher(DesktopOs os, string launcher)
    {
        var started = new List<ProcessStartInfo>();
        // Returning true reports a successful launch, so Open's result then depends on its own
        // handling of the address.
        var browser = new SystemBrowser(os, info => { started.Add(info); return true; });

        Assert.True(browser.Open("https://example.com/a b?q=1&r=$(rm -rf ~);x", out string? error), error);

        ProcessStartInfo run = Assert.Single(started);
        Assert.Equal(launcher, run.FileName);
        Assert.False(run.UseShellExecute);
        // Only the spaces are escaped, to %20; &, $, ( and ; arrive as they are, harmless because
        // one ArgumentList entry is passed without a shell parsing it.
        Assert.Equal(["https://example.com/a%20b?q=1&r=$(rm%20-rf%20~);x"], run.ArgumentList);
        Assert.Equal("", run.Arguments);
    }

    [Fact]
    public void WindowsHandsTheAddressToTheShellNotToCmd()
    {
        ProcessStartInfo run = SystemBrowser.StartInfoFor(new Uri("http://example.com/?a=1&b=2"), DesktopOs.Windows);
        Assert.Equal("http://example.com/?a=1&b=2", run.FileName);
        Assert.True(run.UseShellExecute);
        Assert.Empty(run.ArgumentList);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("")]
    public void OnlyHttpAndHttpsAreOpened(string url)
    {
        bool launched = false;
        // The assignment evaluates to true, so a launch that did happen would also fail the first
        // assertion.
        var browser = new SystemBrowser(DesktopOs.Linux, _ => launched = true);
        Assert.False(browser.Open(url, out string? error));
        Assert.False(launched);
        Assert.NotNull(error);
    }
}
