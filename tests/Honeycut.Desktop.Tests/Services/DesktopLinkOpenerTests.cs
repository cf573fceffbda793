/*
 * Checks how a link becomes a process start and which links are turned away. The first test only
 * inspects the start info, so nothing is launched; the second calls Open itself and expects an
 * exception.
 */
using Honeycut.Desktop.Services;
using Honeycut.Engine.Logging;

namespace Honeycut.Desktop.Tests.Services;

public sealed class DesktopLinkOpenerTests
{
    [Fact]
    public void A_link_reaches_the_systems_handler_as_one_argument_that_no_shell_reads()
    {
        // Quotes, a semicolon and a command substitution would each mean something to a shell.
        var link = new Uri("https://games.example/a b?q=\"x\";$(touch /tmp/pwned)&r=`id`");
        var start = DesktopLinkOpener.StartInfo(link);
        // On Windows the link itself is the FileName, so the argument checks further down hold
        // only for the other systems.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(link.AbsoluteUri, start.FileName);
            return;
        }

        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        Assert.Equal([link.AbsoluteUri], start.ArgumentList);
        // ProcessStartInfo takes either ArgumentList or the single Arguments string, so this one
        // must stay empty.
        Assert.Empty(start.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void Anything_but_a_web_link_is_refused_even_when_handed_over_directly(string link)
    {
        var opener = new DesktopLinkOpener(new Log(console: false));
        Assert.Throws<ArgumentException>(() => opener.Open(new Uri(link)));
    }
}
