/*
 * Checks how log text is escaped, written to a file, rotated and passed to sinks. Log is static,
 * so its settings, open file and sinks are shared, and tests that add a sink or open a file undo
 * this themselves. File tests open a log in a directory of their own, write lines, and close the
 * file before reading it back, so that buffered text has reached the disk.
 */
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.Core;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// Just a unique path at this point. The directory appears when a test creates it or opens a
    /// log inside it.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Closed first so that no open handle hinders the delete. CloseFile must accept having
        // nothing open, because the escaping cases never open a file and others have closed theirs
        // already.
        Log.CloseFile();
        if (Directory.Exists(m_Dir)) Directory.Delete(m_Dir, recursive: true);
    }

    /// <summary>
    /// The limit counts UTF-16 units. In the last case a cut at 3 would split the emoji's two
    /// units, so the text is cut at 2 and 4 of its 6 units are reported as left out.
    /// </summary>
    [Theory]
    [InlineData("plain name", 120, "plain name")]
    [InlineData("a\n[error] Unhandled exception", 120, "a\\n[error] Unhandled exception")]
    [InlineData("tab\tcr\r\u2028\u0007", 120, "tab\\tcr\\r\\u2028\\u0007")]
    [InlineData("abcdefghij", 4, "abcd... (6 more characters)")]
    [InlineData("ab\ud83d\ude00cd", 3, "ab... (4 more characters)")]
    public void Outside_text_is_escaped_onto_one_line_and_cut(string text, int max, string expected) =>
        Assert.Equal(expected, Log.Escape(text, max));

    [Fact]
    public void The_log_file_rotates_at_its_size_and_keeps_the_last_two_files()
    {
        Log.ToConsole = false;
        string path = Path.Combine(m_Dir, "barrelworks.log");
        Log.OpenFile(path, maxBytes: 1_000);
        // Each line is 30 characters plus its line end, so 300 lines come to over 9,000 bytes and
        // force several rotations at a limit of 1,000.
        for (int i = 0; i < 300; i++) Log.Info($"line {i:D4} " + new string('.', 20));
        Log.CloseFile();

        Assert.Equal(2, Directory.GetFiles(m_Dir).Length);
        Assert.True(new FileInfo(path).Length <= 1_000);
        Assert.True(new FileInfo(path + ".1").Length <= 1_000);
        string[] previous = File.ReadAllLines(path + ".1");
        string[] current = File.ReadAllLines(path);
        Assert.StartsWith("line 0299", current[^1]);
        Assert.All(previous, l => Assert.Matches(@"^line \d{4} \.{20}$", l));
        // Characters 5 to 8 hold the line number. The current file must start right after the last
        // line of the previous one, so no line is lost or repeated at the rotation.
        Assert.Equal(int.Parse(current[0][5..9]) - 1, int.Parse(previous[^1][5..9]));
    }

    [Fact]
    public void A_fifo_at_the_log_name_is_moved_aside_instead_of_blocking()
    {
        Directory.CreateDirectory(m_Dir);
        string path = Path.Combine(m_Dir, "barrelworks.log");
        // Opening a named pipe for writing normally blocks until something reads from it, so a
        // logger that simply opened this path would hang.
        SpecialFiles.Plant("fifo", path);
        Log.ToConsole = false;
        Log.OpenFile(path);
        Log.Info("hello");
        Log.CloseFile();
        Assert.Equal("hello", File.ReadAllText(path).Trim());
        // The pipe is kept under a new name, and a regular file has taken its place.
        Assert.Single(Directory.GetFileSystemEntries(m_Dir, "barrelworks.log.corrupt-*"));
    }

    [Theory]
    [InlineData(3, "short")]
    [InlineData(-41, "a line longer than the thread's buffer ...................................................................................................................................................................................................................................")]
    public void An_interpolated_line_reads_as_the_same_text_in_the_file_and_the_sinks(int number, string text)
    {
        Log.ToConsole = false;
        string path = Path.Combine(m_Dir, "barrelworks.log");
        Log.OpenFile(path);
        var lines = new List<string>();
        Action<LogLevel, string> sink = (level, line) => lines.Add($"{level} {line}");
        Log.AddSink(sink);
        try
        {
            Log.Info($"Gems: {number:+0;-0}, {text} {1.5f} [{number,5}|{number,-5}|{true}|{LogLevel.Error}].");
            Log.Error($"{number} {text}");
        }
        finally
        {
            // The sink list outlives the test, so a sink left behind would go on collecting lines
            // from later ones.
            Log.RemoveSink(sink);
            Log.CloseFile();
        }
        // Built by ordinary string interpolation, so the runtime's own formatting is the
        // reference. For 3 the first value reads "+3" and the two padded ones "    3" and "3    ".
        string info = $"Gems: {number:+0;-0}, {text} {1.5f} [{number,5}|{number,-5}|{true}|{LogLevel.Error}].", error = $"{number} {text}";
        Assert.Equal([$"Info {info}", $"Error {error}"], lines);
        // The file marks an error with a prefix and leaves an info line bare, while the sink gets
        // the level as a separate value.
        Assert.Equal([info, "[error] " + error], File.ReadAllLines(path));
    }

    [Fact]
    public void An_interpolated_line_makes_no_string_when_nothing_asks_for_one()
    {
        Log.ToConsole = false;
        Log.OpenFile(Path.Combine(m_Dir, "barrelworks.log"));
        // The measured lambda increments this, so the text differs from run to run and reusing an
        // earlier line would not do.
        int balance = 120;
        Log.Info($"Gems: +{15}, balance {balance}."); // the thread's buffer, the file's writer
        // From the next lines on, long before the runtime would recompile a method called this often: the
        // formatting must make no garbage from its first calls (first-tier code would box every value).
        long allocated = SteadyAllocation.Measure(() => Log.Info($"Gems: +{15}, balance {balance++}, {2.5f} s."), runs: 20);
        Log.CloseFile();
        Assert.Equal(0, allocated);
    }
}
