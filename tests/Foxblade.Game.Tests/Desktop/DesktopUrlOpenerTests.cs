/*
 * Checks how a web address is handed to the system's opener and that other schemes are refused; no
 * browser is started.
 */
using Foxblade.Desktop.Integration;
using Foxblade.Engine.Platform;

namespace Foxblade.Game.Tests.Desktop;

public class DesktopUrlOpenerTests
{
    [Fact]
    public void TheAddressGoesToTheSystemsOpenerAsItsOnlyArgumentWithNoShell()
    {
        // The &, $( ) and ; would be acted on by a shell, so the address must arrive whole as a
        // single argument.
        const string address = "https://store.example/app?id=a&b=$(reboot);x";
        var start = DesktopUrlOpener.Command(address);
        if (OperatingSystem.IsWindows()) return; // the shell opens it there
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(new[] { address }, start.ArgumentList);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/")]
    public void OnlyWebPagesAreOpened(string address)
    {
        var log = new Log(TextWriter.Null, echoInfo: false);
        Assert.False(DesktopUrlOpener.Open(new Uri(address), log));
        // A refusal returns false and also logs one error.
        Assert.Equal(1, log.ErrorCount);
    }
}
