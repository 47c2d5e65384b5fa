/*
 * Checks DesktopDevice without opening a window: the language it reports, its network switch and
 * its queue of screenshot requests.
 */
namespace Barrelworks.Desktop.Tests;

public sealed class DeviceTests
{
    /// <summary>
    /// A null and an empty variable both pass the choice on to the next one, so the last row falls
    /// through to LANG, where "pt_BR" needs no encoding suffix. The "C" locale and no locale at all
    /// give English.
    /// </summary>
    [Theory]
    [InlineData(null, null, "fr_FR.UTF-8", "French")]
    [InlineData("de_DE.UTF-8", null, "fr_FR.UTF-8", "German")]  // LC_ALL wins
    [InlineData(null, "es_ES", "fr_FR.UTF-8", "Spanish")]       // then LC_MESSAGES
    [InlineData(null, null, "C.UTF-8", "English")]
    [InlineData(null, null, null, "English")]
    [InlineData("", "", "pt_BR", "Portuguese")]
    public void System_language_comes_from_the_locale_variables(string? all, string? messages, string? lang, string expected)
    {
        // Replaces the real environment, so the locale of the machine running the tests has no
        // influence.
        string? Get(string name) => name switch { "LC_ALL" => all, "LC_MESSAGES" => messages, "LANG" => lang, _ => null };
        Assert.Equal(expected, DesktopDevice.LanguageFromEnvironment(Get));
    }

    [Fact]
    public void Lang_override_wins_and_the_network_toggles()
    {
        // Starting offline makes the network unreachable, so a single toggle must turn it on.
        var device = new DesktopDevice(Path.GetTempPath(), "ja", offline: true, headless: true);
        Assert.Equal("Japanese", device.SystemLanguage);
        Assert.False(device.IsNetworkReachable);
        device.ToggleNetwork();
        Assert.True(device.IsNetworkReachable);
    }

    [Fact]
    public void Headless_screenshots_are_skipped_without_queueing()
    {
        var device = new DesktopDevice(Path.GetTempPath(), null, offline: false, headless: true);
        device.CaptureScreenshot("shot.png", 1);
        Assert.False(device.TryTakeScreenshotRequest(out _, out _));
        var windowed = new DesktopDevice(Path.GetTempPath(), null, offline: false, headless: false);
        windowed.CaptureScreenshot("shot.png", 1);
        Assert.True(windowed.TryTakeScreenshotRequest(out string path, out int superSize));
        Assert.Equal(1, superSize);
        Assert.Equal(Path.Combine(Path.GetTempPath(), "shot.png"), path);  // relative paths land in the data directory
    }
}
