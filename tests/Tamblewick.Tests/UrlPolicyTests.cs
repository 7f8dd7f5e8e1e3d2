/*
 * Checks which addresses UrlPolicy.ForDesktop lets through: web links come back unchanged, a
 * market link becomes a page on the given store host, and other schemes, file paths, option-like
 * text and empty text give null.
 */
using Tamblewick.Engine.Device;

namespace Tamblewick.Tests;

public class UrlPolicyTests
{
    [Theory]
    [InlineData("https://example.org/page", "https://example.org/page")]
    [InlineData("http://example.org", "http://example.org")]
    [InlineData("market://details?id=com.tamblewick.game", "https://play.google.com/store/apps/details?id=com.tamblewick.game")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("--help", null)]
    [InlineData("", null)]
    public void Only_web_and_store_links_are_opened(string url, string? expected) =>
        Assert.Equal(expected, UrlPolicy.ForDesktop(url, "play.google.com"));
}
