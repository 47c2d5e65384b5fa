/*
 * Turns the command line into one settings object that GameApp.Configure reads to set up the game,
 * the simulated kit and the bot. Property initialisers hold the defaults, and Parse overwrites
 * them in one pass over the arguments, checking each value as it is met. The first bad argument
 * ends the pass with null and a message, so a caller gets either complete options or an error.
 * TryInt and TryPath do the shared checks and also write the error. Accepted scenes and languages
 * are read from the assembly by reflection, so they follow the SceneIndex constants and the
 * embedded texts.
 */
using System.Globalization;
using System.Reflection;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game;

/// <summary>What the command line (or a test) asks of a run of the game.</summary>
public sealed class GameOptions
{
    /// <summary>
    /// Also makes the simulated kit's ads close by themselves, as Autoplay does (see
    /// GameApp.CreateDesktopKit).
    /// </summary>
    public bool Headless { get; set; }
    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; set; }
    /// <summary>
    /// Taken from the clock for each new instance, so runs differ unless --seed fixes the value.
    /// </summary>
    public int Seed { get; set; } = Environment.TickCount;
    public string DataDirectory { get; set; } = DefaultDataDirectory();
    public string? RemoteConfigPath { get; set; }
    /// <summary>Stored level to start at (written to the settings before boot).</summary>
    public int? Level { get; set; }
    /// <summary>Scene to open instead of the boot scene (development).</summary>
    public int? Scene { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>With <see cref="Autoplay"/>: the bot builds the gun and presses the end screens' buttons but never fires.</summary>
    public bool AutoplayPassive { get; set; }
    /// <summary>With <see cref="Autoplay"/>: the run's bot holds the crosshair on the middle of the crowd, as a new player does.</summary>
    public bool AutoplayHuman { get; set; }
    /// <summary>
    /// Takes effect only together with Autoplay: GameApp.Configure adds the watcher when both are
    /// set, and Parse refuses one without the other.
    /// </summary>
    public int? UntilLevel { get; set; }
    public string? ScreenshotPath { get; set; }
    /// <summary>
    /// Holds the normalised name when it comes from Parse; null or blank leaves
    /// LocalizationManager's override untouched.
    /// </summary>
    public string? Language { get; set; }
    public bool Offline { get; set; }
    /// <summary>How the simulated kit serves ads: "fill" (default), "nofill", "off".</summary>
    public string Ads { get; set; } = "fill";
    /// <summary>Seconds until the simulated kit reports that it is ready; null: never (the boot then waits its 3 s).</summary>
    public float? KitReadyDelay { get; set; } = 1f;
    /// <summary>Run as the regional edition for mainland China (the kit's IsChinaApp).</summary>
    public bool ChinaApp { get; set; }
    /// <summary>Print the run's speed figures at exit (frames, real-time factor, allocation per frame, frame time).</summary>
    public bool Stats { get; set; }
    /// <summary>Fixed render-target pixels per logical pixel (--render-scale); null: follow the window and the quality level.</summary>
    public float? RenderScale { get; set; }
    /// <summary>The logical screen (--size W x H); the window opens at that size and the run camera widens to fit it.</summary>
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    /// <summary>
    /// Inclusive limits for each side. Parse enforces them for --size; the property setters do not,
    /// so code that builds options directly must keep to them itself.
    /// </summary>
    public const int MinScreenSide = 240, MaxScreenSide = 4096;
    /// <summary>A window resized by hand takes its new shape as the logical screen (--fill-window) instead of showing bars.</summary>
    public bool FillWindow { get; set; }
    /// <summary>
    /// Inclusive limits for --render-scale, likewise checked in Parse and not in the setter.
    /// </summary>
    public const float MinRenderScale = 0.25f;
    public const float MaxRenderScale = 2f;

    /// <summary>Set by --help: the shell prints <see cref="Usage"/> and exits.</summary>
    public bool ShowHelp { get; set; }

    /// <summary>
    /// The limits and defaults in this text are typed by hand (level range, scale range, 540x960),
    /// so a change to a constant or a property default has to be repeated here.
    /// </summary>
    public const string Usage = """
        Usage: Barrelworks [options]

          --headless            run the game loop without a window (fixed 1/60 s frames, as fast as possible)
          --frames N            stop after N frames (0: run until the window is closed)
          --seed N              seed of the shared random generator
          --data-dir DIR        where settings, the log and other files go
          --remote-config FILE  remote configuration JSON to use instead of DATA_DIR/remote-config.json
          --level N             start at level N, 1 to 999999 (stored before boot)
          --scene N             open scene N directly (development; an unknown N lists the scenes)
          --autoplay [MODE]     let the bot play; "passive": it builds the gun and leaves the screens but never fires;
                                "human": it holds fire on the middle of the crowd and takes no revive
          --until-level N       with --autoplay: exit once level N is reached
          --screenshot FILE     write a PNG of the last frame (of frame N with --frames N)
          --lang NAME           language to use instead of the system's ("French" or "fr")
          --offline             start with the network unreachable (F8 toggles it in the window)
          --ads MODE            simulated ads: fill, nofill or off
          --kit-ready-delay S   seconds until the simulated kit is ready ("never" to exercise the boot timeout)
          --china               run as the regional edition for mainland China
          --stats               print the run's speed figures at exit
          --render-scale S      draw at S times the logical size (0.25 to 2; below 1 is cheaper for software GL)
          --size WxH            logical screen size (default 540x960); a wide one shows more of the scene at the sides
          --fill-window         a window resized by hand shows more of the scene instead of bars
          --help                show this text
        """;

    /// <summary>
    /// Reads the command line. Options take their value as the next argument or after '='
    /// ("--frames 120", "--frames=120"). Returns null and an error message for unknown options,
    /// missing or malformed values.
    /// </summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Starts from the defaults. Each option simply assigns its property, so when one is
        // repeated the last value stands.
        var options = new GameOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--data-dir=/a=b" yields the value "/a=b". The test
            // eq > 2 demands at least one character after the dashes: "--=5" stays whole and ends
            // up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            // Handled apart from the switch because its value is optional: the next argument is
            // consumed only if it is exactly "passive" or "human". In "--autoplay --stats" the
            // second argument is left for the next round of the loop.
            if (name == "--autoplay")
            {
                options.Autoplay = true;
                // An optional mode follows: "--autoplay passive" or "--autoplay=passive" (or "human").
                string? mode = inline ?? (i + 1 < args.Count && args[i + 1] is "passive" or "human" ? args[++i] : null);
                // No mode given: Autoplay is on and the two mode switches keep what they had.
                if (mode == null) continue;
                // Reached with a bad mode only through the inline form, such as "--autoplay=fast"
                // or an empty "--autoplay=", since the separate form is filtered above.
                if (mode is not ("passive" or "human"))
                {
                    error = $"--autoplay takes no mode, 'passive' or 'human', not '{mode}'.";
                    return null;
                }
                options.AutoplayPassive = mode == "passive";
                options.AutoplayHuman = mode == "human";
                continue;
            }

            // Options listed here take no value. A new switch-style option must be added both here
            // and in the switch below; otherwise it would swallow the argument after it as its
            // value.
            bool flag = name is "--headless" or "--offline" or "--china" or "--stats" or "--fill-window" or "--help" or "-h";
            // Refuses "--headless=false", which would otherwise turn headless on, because the flag
            // cases never look at a value.
            if (flag && inline != null)
            {
                error = $"{name} takes no value.";
                return null;
            }
            string? value = null;
            if (!flag)
            {
                // The next argument is taken as it stands, even with a leading dash, which is what
                // lets "--seed -5" work. The increment of i keeps the loop from reading the value
                // again as an option.
                if (inline != null) value = inline;
                else if (i + 1 < args.Count) value = args[++i];
                else
                {
                    // Nothing follows the last argument, so the message has to tell a known option
                    // without its value from a name that does not exist.
                    error = IsKnown(name) ? $"{name} needs a value." : $"Unknown option '{arg}'.";
                    return null;
                }
            }

            switch (name)
            {
                case "--headless": options.Headless = true; break;
                case "--offline": options.Offline = true; break;
                case "--china": options.ChinaApp = true; break;
                case "--stats": options.Stats = true; break;
                case "--fill-window": options.FillWindow = true; break;
                // Only sets the flag; parsing goes on, so a bad argument after --help still
                // returns an error instead of the options.
                case "--help":
                case "-h": options.ShowHelp = true; break;
                case "--frames":
                    if (!TryInt(name, value!, 0, out int frames, out error)) return null;
                    options.Frames = frames;
                    break;
                case "--seed":
                    // The minimum of int.MinValue admits negative seeds and selects the error text
                    // that mentions no range.
                    if (!TryInt(name, value!, int.MinValue, out int seed, out error)) return null;
                    options.Seed = seed;
                    break;
                case "--level":
                    if (!TryInt(name, value!, 1, out int level, out error, LevelManager.MaxLevel)) return null;
                    options.Level = level;
                    break;
                case "--scene":
                    // IsScene runs only once the number has parsed. Both failures share the
                    // message below, which replaces TryInt's own and lists the valid scenes.
                    if (!TryInt(name, value!, 0, out int scene, out error) || !IsScene(scene))
                    {
                        error = $"--scene needs one of the scenes: {SceneList()}; not '{value}'.";
                        return null;
                    }
                    options.Scene = scene;
                    break;
                case "--until-level":
                    if (!TryInt(name, value!, 1, out int until, out error, LevelManager.MaxLevel)) return null;
                    options.UntilLevel = until;
                    break;
                case "--data-dir":
                    if (!TryPath(name, value!, out string dir, out error)) return null;
                    options.DataDirectory = dir;
                    break;
                case "--remote-config":
                    if (!TryPath(name, value!, out string config, out error)) return null;
                    // Tests run from the most specific reason to the general one, and null means
                    // no objection. The phrase found completes the error sentence, as in
                    // "conf.json does not exist".
                    string? notAFile = Directory.Exists(config) ? "is a directory" : !File.Exists(config) ? "does not exist" : SafeFile.Inspect(config);
                    if (notAFile != null)
                    {
                        error = $"--remote-config needs a readable JSON file; {config} {notAFile}.";
                        return null;
                    }
                    options.RemoteConfigPath = config;
                    break;
                case "--screenshot":
                    if (!TryPath(name, value!, out string shot, out error)) return null;
                    options.ScreenshotPath = shot;
                    break;
                case "--lang":
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--lang needs a language name.";
                        return null;
                    }
                    // Turns a code such as "fr" into the language's name before the lookup, which
                    // compares exactly. The normalised name is stored, not the text typed.
                    string language = LanguageNames.Normalize(value);
                    if (!Languages().Contains(language))
                    {
                        error = $"--lang needs one of the languages: {string.Join(", ", Languages())} (or their codes, such as fr); not '{value}'.";
                        return null;
                    }
                    options.Language = language;
                    break;
                case "--ads":
                    // Trimmed and lowercased before the check, so "NoFill" is stored as "nofill",
                    // the form GameApp hands to KitSettings.ParseAds.
                    string mode = value!.Trim().ToLowerInvariant();
                    if (mode is not ("fill" or "nofill" or "off"))
                    {
                        error = $"--ads must be fill, nofill or off, not '{value}'.";
                        return null;
                    }
                    options.Ads = mode;
                    break;
                case "--render-scale":
                    // The range test also rejects NaN, for which both comparisons are false, and
                    // infinity. The invariant culture makes "0.5" read the same on every system.
                    if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float scale) &&
                        scale >= MinRenderScale && scale <= MaxRenderScale) options.RenderScale = scale;
                    else
                    {
                        error = $"--render-scale needs a number from {MinRenderScale} to {MaxRenderScale}, not '{value}'.";
                        return null;
                    }
                    break;
                case "--size":
                    // "1280x720" gives two sides; "1280" gives one and "1x2x3" three, and both are
                    // refused. NumberStyles.None also rejects signs and spaces, so "1280 x 720"
                    // fails. Width and height are assigned together after both have passed.
                    string[] sides = value!.Split('x', 'X');
                    if (sides.Length == 2 && int.TryParse(sides[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
                        int.TryParse(sides[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
                        w >= MinScreenSide && w <= MaxScreenSide && h >= MinScreenSide && h <= MaxScreenSide)
                    {
                        options.ScreenWidth = w;
                        options.ScreenHeight = h;
                    }
                    else
                    {
                        error = $"--size needs WIDTHxHEIGHT, each {MinScreenSide} to {MaxScreenSide}, not '{value}'.";
                        return null;
                    }
                    break;
                case "--kit-ready-delay":
                    // "never" in any letter case maps to null. For numbers, the comparison rejects
                    // NaN and negative delays, and IsFinite rejects infinity, which TryParse
                    // accepts.
                    if (string.Equals(value, "never", StringComparison.OrdinalIgnoreCase)) options.KitReadyDelay = null;
                    else if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float delay) && delay >= 0f && float.IsFinite(delay)) options.KitReadyDelay = delay;
                    else
                    {
                        error = $"--kit-ready-delay needs seconds (0 or more) or 'never', not '{value}'.";
                        return null;
                    }
                    break;
                // An unknown name followed by another argument arrives here, having consumed that
                // argument as its value; the message names only the option.
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        // Checked after the loop so that the order of the two options does not matter:
        // "--until-level 5 --autoplay" is accepted.
        if (options.UntilLevel.HasValue && !options.Autoplay)
        {
            error = "--until-level needs --autoplay.";
            return null;
        }
        return options;
    }

    /// <summary>
    /// Only chooses the wording when the last argument lacks its value. An option added to the
    /// switch but not here would be reported as unknown in that case.
    /// </summary>
    static bool IsKnown(string name) => name is "--frames" or "--seed" or "--data-dir" or "--remote-config" or "--level" or "--scene"
        or "--until-level" or "--screenshot" or "--lang" or "--ads" or "--kit-ready-delay" or "--render-scale" or "--size";

    /// <summary>
    /// Parses a whole number and checks it against inclusive bounds. It sets error to null on
    /// success, so callers need not clear it. Text beyond the int range, such as "3000000000",
    /// fails in TryParse and gets the same message as any other bad value.
    /// </summary>
    static bool TryInt(string name, string text, int min, out int value, out string? error, int max = int.MaxValue)
    {
        error = null;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max) return true;
        // The extreme bounds stand for "no limit" and pick the wording: "-1" for --frames (minimum
        // 0) reports "at least 0", while --level, which passes a maximum, reports both ends.
        error = min == int.MinValue ? $"{name} needs a whole number, not '{text}'."
            : max == int.MaxValue ? $"{name} needs a whole number of at least {min}, not '{text}'."
            : $"{name} needs a whole number from {min} to {max}, not '{text}'.";
        return false;
    }

    /// <summary>The scenes by build index, as <see cref="SceneIndex"/> names them.</summary>
    public static IReadOnlyList<(int Index, string Name)> Scenes()
    {
        var scenes = new List<(int Index, string Name)>();
        // Only public int constants count as scenes; the type test also keeps the unboxing cast
        // below from throwing on a constant of another type.
        foreach (FieldInfo field in typeof(SceneIndex).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.IsLiteral && field.FieldType == typeof(int)) scenes.Add(((int)field.GetRawConstantValue()!, field.Name));
        // Reflection promises no field order, so the list is sorted by index.
        scenes.Sort(static (a, b) => a.Index.CompareTo(b.Index));
        return scenes;
    }

    /// <summary>
    /// Tests membership, not a range, so gaps between the scene indexes are refused.
    /// </summary>
    static bool IsScene(int index)
    {
        foreach (var (i, _) in Scenes())
            if (i == index) return true;
        return false;
    }

    static string SceneList() => string.Join(", ", Scenes().Select(static s => $"{s.Index} ({s.Name})"));

    /// <summary>The languages the game has texts for (embedded files under "Localizations/").</summary>
    public static IReadOnlyList<string> Languages()
    {
        var languages = new List<string>();
        // Whatever follows the folder prefix in the resource name becomes the language name
        // unchanged, so "Localizations/French" is listed as "French".
        foreach (string resource in typeof(GameOptions).Assembly.GetManifestResourceNames())
            if (resource.StartsWith(LocalizationManager.ResourceFolder, StringComparison.Ordinal)) languages.Add(resource[LocalizationManager.ResourceFolder.Length..]);
        languages.Sort(StringComparer.Ordinal);
        return languages;
    }

    /// <summary>
    /// Refuses only blank text and text with a NUL character, which file calls reject. The path is
    /// returned as typed, neither trimmed nor made absolute, and whether anything exists there is
    /// left to the caller.
    /// </summary>
    static bool TryPath(string name, string text, out string path, out string? error)
    {
        path = text;
        error = null;
        if (string.IsNullOrWhiteSpace(text) || text.IndexOf('\0') >= 0)
        {
            error = $"{name} needs a path.";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Follows the XDG convention: with XDG_DATA_HOME=/data the result is /data/barrelworks; unset
    /// or empty, it is .local/share/barrelworks under the user's home. It only builds the path and
    /// creates nothing. It runs for each new GameOptions, even when --data-dir replaces the result
    /// later.
    /// </summary>
    public static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "barrelworks");
    }
}
