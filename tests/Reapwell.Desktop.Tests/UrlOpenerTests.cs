/*
 * Checks which addresses UrlOpener accepts and how it would hand one to the system, by inspecting
 * the start info without starting a process.
 */
using Reapwell.Desktop.Platform;

namespace Reapwell.Desktop.Tests;

/// <summary>Addresses go to the system's opener as one argument, and only web addresses go at all.</summary>
public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://www.example.com/reapwell", true)]
    [InlineData("http://example.com/a?b=c&d=e", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.com; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened) =>
        Assert.Equal(opened, UrlOpener.IsWebAddress(url));

    [Fact]
    public void The_address_is_one_argument_and_no_shell_runs_it()
    {
        // The space, the semicolon and the $( ) would each mean something to a shell, so they show
        // whether the address stays in one piece. On Windows it is the FileName itself, so the
        // argument checks apply only elsewhere.
        const string url = "https://www.example.com/a b;$(echo x)";
        var info = UrlOpener.StartInfo(url);
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(url, info.FileName);
            return;
        }
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { url }, info.ArgumentList);
        Assert.Empty(info.Arguments);
    }
}
