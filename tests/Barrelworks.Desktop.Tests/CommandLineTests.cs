/*
 * Checks how command-line arguments become GameOptions and how the program exits on bad ones. Most
 * tests go through the Parse helper, which fails with the parser's own error text when arguments
 * are refused. The refusal cases call GameOptions.Parse directly, since they expect null and a
 * reason, and the last test runs Program.Main for the exit codes.
 */
using Barrelworks.Game;

namespace Barrelworks.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// For arguments expected to be valid; a null result fails the test and prints the parser's
    /// reason.
    /// </summary>
    static GameOptions Parse(params string[] args)
    {
        GameOptions? options = GameOptions.Parse(args, out string? error);
        Assert.True(options != null, error);
        return options!;
    }

    [Fact]
    public void Every_option_lands_in_its_field()
    {
        // GetTempFileName creates the file, which --remote-config needs because a path that does
        // not exist is refused.
        string config = Path.GetTempFileName();
        GameOptions o = Parse("--headless", "--frames", "120", "--seed", "-7", "--data-dir", "/tmp/bw", "--remote-config", config,
            "--level", "4", "--scene", "9", "--autoplay", "--until-level", "6", "--screenshot", "out.png", "--lang", "fr",
            "--offline", "--ads", "nofill", "--kit-ready-delay", "never", "--china", "--stats", "--render-scale", "0.75", "--size", "1200x800", "--fill-window");
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/bw", o.DataDirectory);
        Assert.Equal(config, o.RemoteConfigPath);
        // The file only has to exist while the arguments are parsed, so it can go before the
        // remaining checks.
        File.Delete(config);
        Assert.Equal(4, o.Level);
        Assert.Equal(9, o.Scene);
        Assert.True(o.Autoplay);
        // A bare --autoplay followed by another option must not take that option as its mode.
        Assert.False(o.AutoplayPassive);
        Assert.Equal(6, o.UntilLevel);
        Assert.Equal("out.png", o.ScreenshotPath);
        // The language code is turned into the language's name: "fr" gives "French".
        Assert.Equal("French", o.Language);
        Assert.True(o.Offline);
        Assert.Equal("nofill", o.Ads);
        // "never" is held as null, whereas a number such as 1.5 is held as that value.
        Assert.Null(o.KitReadyDelay);
        Assert.True(o.ChinaApp);
        Assert.True(o.Stats);
        Assert.Equal(0.75f, o.RenderScale);
        Assert.Equal((1200, 800), (o.ScreenWidth, o.ScreenHeight));
        Assert.True(o.FillWindow);
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void No_arguments_keep_the_defaults_and_equals_form_works()
    {
        GameOptions o = Parse();
        Assert.False(o.Headless);
        Assert.Equal(0, o.Frames);
        Assert.Null(o.Scene);
        Assert.Equal("fill", o.Ads);
        Assert.Equal(GameOptions.DefaultDataDirectory(), o.DataDirectory);

        // The equals form must give the same results as separate arguments, and the ads mode is
        // accepted in any case but kept in lower case: "OFF" becomes "off".
        GameOptions e = Parse("--frames=600", "--ads=OFF", "--kit-ready-delay=1.5");
        Assert.Equal(600, e.Frames);
        Assert.Equal("off", e.Ads);
        Assert.Equal(1.5f, e.KitReadyDelay);
        Assert.True(Parse("--help").ShowHelp);
    }

    /// <summary>
    /// The mode may follow as its own argument or after an equals sign; --frames 60 behind it shows
    /// that parsing carries on at the right argument.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", "passive", "--frames", "60")]
    [InlineData("--autoplay=passive", "--frames", "60")]
    public void Autoplay_takes_an_optional_passive_mode(params string[] args)
    {
        GameOptions o = Parse(args);
        Assert.True(o.Autoplay);
        Assert.True(o.AutoplayPassive);
        Assert.Equal(60, o.Frames);
    }

    [Theory]
    [InlineData("--autoplay", "human")]
    [InlineData("--autoplay=human")]
    public void Autoplay_takes_a_human_mode(params string[] args)
    {
        GameOptions o = Parse(args);
        Assert.True(o.Autoplay);
        Assert.True(o.AutoplayHuman);
        Assert.False(o.AutoplayPassive);
    }

    /// <summary>
    /// In each row the first string is a fragment of the expected error and the rest are the
    /// arguments. The rows sit at or beyond the limits: level 0 is just under the lowest allowed,
    /// 2147483647 is a valid int but over 999999, and NaN must fail the range check although it
    /// compares false with both bounds.
    /// </summary>
    [Theory]
    [InlineData("Unknown option", "--fast")]
    [InlineData("'passive'", "--autoplay=fierce")]
    [InlineData("Unknown option", "frames")]
    [InlineData("needs a value", "--frames")]
    [InlineData("at least 0", "--frames", "-1")]
    [InlineData("whole number", "--frames", "ten")]
    [InlineData("whole number", "--seed", "1.5")]
    [InlineData("from 1 to 999999", "--level", "0")]
    [InlineData("from 1 to 999999", "--level", "2147483647")]
    [InlineData("9 (Demo), 10 (CombatFixture)", "--scene", "99")]
    [InlineData("English, French", "--lang", "xx")]
    [InlineData("does not exist", "--remote-config", "/no/such/remote-config.json")]
    [InlineData("is a directory", "--remote-config", "/")]
    [InlineData("is a device", "--remote-config", "/dev/zero")]
    [InlineData("fill, nofill or off", "--ads", "sometimes")]
    [InlineData("takes no value", "--headless=yes")]
    [InlineData("from 0.25 to 2", "--render-scale", "3")]
    [InlineData("from 0.25 to 2", "--render-scale", "NaN")]
    [InlineData("WIDTHxHEIGHT", "--size", "1200")]
    [InlineData("WIDTHxHEIGHT", "--size", "100x800")]
    [InlineData("WIDTHxHEIGHT", "--size", "-540x960")]
    [InlineData("needs --autoplay", "--until-level", "3")]
    [InlineData("needs a language", "--lang", " ")]
    [InlineData("'never'", "--kit-ready-delay", "-2")]
    public void Bad_arguments_are_refused_with_a_reason(string reason, params string[] args)
    {
        // Refusal means a null result with the reason in error; only a fragment is compared, so
        // the rest of the wording may change.
        Assert.Null(GameOptions.Parse(args, out string? error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void Bad_arguments_exit_with_code_2_and_help_with_0()
    {
        // Both a malformed number and a well-formed but unknown scene must give the same exit
        // code.
        Assert.Equal(Program.ExitBadArguments, Program.Main(["--frames", "x"]));
        Assert.Equal(Program.ExitBadArguments, Program.Main(["--scene", "99"]));
        Assert.Equal(0, Program.Main(["--help"]));
    }
}
