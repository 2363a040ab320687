using Engine.Core;
using Engine.Devices;

namespace Engine.Tests.Devices;

public class UrlOpenerTests : EngineTest
{
    private const string Support = "https://throwline.example/support";
    private readonly List<string> opened = [];
    private readonly List<string> lines = [];

    public UrlOpenerTests()
    {
        UrlOpener.Reset();
        UrlOpener.Launcher = url =>
        {
            opened.Add(url);
            return true;
        };
        Log.AddSink(lines.Add);
    }

    public override void Dispose()
    {
        Log.RemoveSink(lines.Add);
        UrlOpener.Reset();
        base.Dispose();
    }

    [Fact]
    public void AListedHttpsAddressIsOpenedAsIs()
    {
        Assert.Equal(Support, UrlOpener.Link("support"));
        Assert.True(UrlOpener.Open(Support));
        Assert.Equal([Support], opened);
        Assert.Equal(["url: opened https://throwline.example"], lines);
    }

    [Theory]
    [InlineData("http://throwline.example/privacy", "only https addresses are opened", "http://throwline.example")]
    [InlineData("file:///home/player/.ssh/id_rsa", "only https addresses are opened", "a file: address")]
    [InlineData("javascript:alert(document.cookie)", "only https addresses are opened", "a javascript: address")]
    [InlineData("https://elsewhere.example/privacy?token=s3cret", "it is not on the allow-list", "https://elsewhere.example")]
    [InlineData("https://throwline.example/privacy\nX-Injected: 1", "it contains spaces or control characters", "an unreadable address")]
    [InlineData("https://throwline.example/privacy --new-window", "it contains spaces or control characters", "an unreadable address")]
    [InlineData("https://player:hunter2@throwline.example/privacy", "it carries a user name or password", "https://(credentials)@throwline.example")]
    [InlineData("throwline.example/privacy", "it is not an absolute address", "an unreadable address")]
    [InlineData("", "it is empty", "an unreadable address")]
    public void AnythingElseIsRefusedWithOneLineThatKeepsThePathAndSecretsOut(string url, string reason, string shown)
    {
        Assert.False(UrlOpener.Open(url));

        Assert.Empty(opened);
        var line = Assert.Single(lines);
        Assert.Equal($"warning: url: refused {shown}: {reason}", line);
        Assert.DoesNotContain("s3cret", line);
        Assert.DoesNotContain("hunter2", line);
        Assert.DoesNotContain("id_rsa", line);
    }

    [Theory]
    [InlineData("https://legal.throwline.example/privacy", true)]
    [InlineData("http://legal.throwline.example/privacy", false)]
    [InlineData("https://legal.throwline.example/privacy policy", false)]
    public void ALinkTheDeploymentNamesIsAllowedOnlyWhenItCanBeOpened(string url, bool named)
    {
        Assert.Equal(named, UrlOpener.SetLink("privacyPolicy", url));

        Assert.Equal(named ? url : null, UrlOpener.Link("privacyPolicy"));
        Assert.Equal(named, UrlOpener.Open(url));
        Assert.Null(UrlOpener.Check());
    }

    [Fact]
    public void AnAddressFromTheSettingsOpensOnceAllowed()
    {
        const string store = "https://throwline.example/store/android";
        Assert.False(UrlOpener.Open(store));
        Assert.True(UrlOpener.Allow(store));
        Assert.True(UrlOpener.Open(store));
        Assert.Equal([store], opened);
    }

    [Theory]
    [InlineData("http://throwline.example/store")]
    [InlineData("ftp://throwline.example/store")]
    [InlineData("https://throwline.example/a b")]
    public void OnlyPlainHttpsAddressesCanBeAllowed(string url)
    {
        Assert.False(UrlOpener.Allow(url));
        Assert.DoesNotContain(url, UrlOpener.AllowList);
        Assert.Equal(1, Log.Warnings);
    }

    [Fact]
    public void AnOpenerThatFailsIsReportedAsNotOpened()
    {
        UrlOpener.Launcher = _ => false;
        Assert.False(UrlOpener.Open(Support));
        Assert.Equal(["warning: url: the desktop could not open https://throwline.example"], lines);
    }

    [Fact]
    public void TheDesktopOpenerGetsTheAddressAsOneArgumentWithoutAShell()
    {
        var start = UrlOpener.DesktopStart(Support);
        if (OperatingSystem.IsWindows())
        {
            // Windows hands the address to the shell's own URL handler.
            Assert.True(start.UseShellExecute);
            Assert.Equal(Support, start.FileName);
            return;
        }
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", start.FileName);
        Assert.Equal([Support], start.ArgumentList);
        Assert.Empty(start.Arguments);
    }
}
