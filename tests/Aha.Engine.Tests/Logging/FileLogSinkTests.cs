/*
 * Tests the log file sink against real files in a temporary folder: line format, the backup with
 * the ".1" suffix, the size limit, writing from several threads and unusable paths. A sink may
 * hold info lines in a buffer until a warning or Dispose, so each test either writes a more severe
 * line or closes the sink before it reads. Opening a sink for a new run moves an existing log to
 * the backup, which makes the order of opening and closing part of what is tested.
 */
using System.Text.RegularExpressions;
using Aha.Engine.Logging;
using Aha.Engine.Tests.Storage;

// Not "...Tests.Logging": that would shadow Aha.Engine.Logging for the other test folders.
namespace Aha.Engine.Tests.LogFile;

public partial class FileLogSinkTests
{
    /// <summary>
    /// The level is padded to five characters, so "INFO " and "WARN " keep a trailing space in
    /// group 1 and the message starts at the same column for every level.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (INFO |WARN |ERROR) (.*)$")]
    private static partial Regex LinePattern();

    private static string[] ReadLines(string path)
    {
        // The sink keeps the file open; read it the way a tester tailing the log would.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        // Each line ends with a newline, so the split would otherwise yield an empty last entry.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Every_line_has_time_and_level_and_is_on_disk_at_once()
    {
        using var temp = new TempFolder();
        using var sink = new FileLogSink(temp.Path);

        sink.Write(LogLevel.Info, "started");
        sink.Write(LogLevel.Warning, "no audio device");
        sink.Write(LogLevel.Error, "Kéo thả failed");

        // The sink is still open here, so the lines are found only if they have already left its
        // buffer.
        var lines = ReadLines(temp.File(FileLogSink.FileName));
        Assert.Equal(3, lines.Length);
        var parsed = lines.Select(l => LinePattern().Match(l)).ToArray();
        Assert.All(parsed, m => Assert.True(m.Success));
        Assert.Equal(["INFO ", "WARN ", "ERROR"], parsed.Select(m => m.Groups[1].Value));
        Assert.Equal(["started", "no audio device", "Kéo thả failed"], parsed.Select(m => m.Groups[2].Value));
    }

    [Fact]
    public void A_new_run_keeps_the_previous_run_as_the_backup_a_second_copy_appends()
    {
        using var temp = new TempFolder();
        // Each sink is closed before the next opens, as separate runs would be. The third passes
        // newRun: false, so it adds to "run two" and leaves the backup with "run one".
        using (var first = new FileLogSink(temp.Path)) first.Write(LogLevel.Info, "run one");
        using (var second = new FileLogSink(temp.Path)) second.Write(LogLevel.Info, "run two");
        using (var alongside = new FileLogSink(temp.Path, newRun: false)) alongside.Write(LogLevel.Info, "second copy");

        Assert.EndsWith("run one", Assert.Single(ReadLines(temp.File(FileLogSink.FileName + ".1"))));
        var lines = ReadLines(temp.File(FileLogSink.FileName));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("run two", lines[0]);
        Assert.EndsWith("second copy", lines[1]);
    }

    [Fact]
    public void A_huge_line_is_cut_so_the_lines_before_it_stay()
    {
        using var temp = new TempFolder();
        var sink = new FileLogSink(temp.Path);
        sink.Write(LogLevel.Info, "before");
        // About two million characters, far over MaxLineChars. Written whole, such a line could
        // fill the log and push "before" out of it.
        sink.Write(LogLevel.Info, new string('b', 2 * 1024 * 1024));
        sink.Write(LogLevel.Info, "after");
        sink.Dispose(); // info lines may wait in the buffer until then

        var lines = ReadLines(temp.File(FileLogSink.FileName));
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("before", lines[0]);
        Assert.EndsWith($"... ({2 * 1024 * 1024 - FileLogSink.MaxLineChars} more characters not logged)", lines[1]);
        // The 200 leaves room for the time, the level and the note about the characters left out.
        Assert.True(lines[1].Length < FileLogSink.MaxLineChars + 200);
        Assert.False(File.Exists(temp.File(FileLogSink.FileName + ".1")));
    }

    [LinuxTheory("a fifo made by mkfifo, /dev/zero")]
    [InlineData("pipe")]    // opening it would wait for a reader for ever
    [InlineData("folder")]
    [InlineData("device")]
    public async Task A_game_log_that_is_not_a_regular_file_is_left_alone_and_the_run_has_no_log_file(string kind)
    {
        using var temp = new TempFolder();
        var path = temp.File(FileLogSink.FileName);
        SpecialFiles.Make(path, kind);

        // Opening a pipe can block its thread for good. Running it on another thread with a time
        // limit turns that into a failed test instead of a hung run.
        var sink = await Task.Run(() => FileLogSink.TryCreate(temp.Path)).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Null(sink);
        // The folder must still be there, and for the other kinds no folder may have taken their
        // place.
        Assert.Equal(kind == "folder", Directory.Exists(path));
        Assert.False(File.Exists(temp.File(FileLogSink.FileName + ".1")));   // not moved aside either
    }

    [Fact]
    public void A_large_log_from_the_last_run_becomes_the_backup()
    {
        using var temp = new TempFolder();
        // 2001 bytes, so the log is already over the limit of 1000 when the sink opens.
        var old = new string('x', 2000) + "\n";
        File.WriteAllText(temp.File(FileLogSink.FileName), old);
        File.WriteAllText(temp.File(FileLogSink.FileName + ".1"), "older still\n");

        using var sink = new FileLogSink(temp.Path, maxBytes: 1000);
        sink.Write(LogLevel.Info, "fresh");

        // The last run's log replaces the older backup; only one backup is kept.
        Assert.Equal(old, File.ReadAllText(temp.File(FileLogSink.FileName + ".1")));
        Assert.EndsWith("fresh", Assert.Single(ReadLines(temp.File(FileLogSink.FileName))));
    }

    [Fact]
    public void A_log_that_grows_past_the_limit_rolls_over_without_losing_the_latest_lines()
    {
        using var temp = new TempFolder();
        // Each line takes about 79 characters: 30 for time and level, 48 for the text and the
        // newline. Twenty of them need about 1580, more than two files of 500 can hold, so the
        // oldest lines are expected to be lost.
        using (var sink = new FileLogSink(temp.Path, maxBytes: 500))
            for (int i = 0; i < 20; i++) sink.Write(LogLevel.Info, $"line {i:00} " + new string('y', 40));

        var current = ReadLines(temp.File(FileLogSink.FileName));
        var backup = ReadLines(temp.File(FileLogSink.FileName + ".1"));
        Assert.EndsWith("y", current[^1]);
        Assert.Contains("line 19", current[^1]);
        // The extra 100 allows for one line that crosses the limit.
        Assert.True(new FileInfo(temp.File(FileLogSink.FileName)).Length < 500 + 100);
        // The two files hold a contiguous run of whole lines ending with the newest.
        var numbers = backup.Concat(current).Select(l => int.Parse(LinePattern().Match(l).Groups[2].Value[5..7])).ToArray();
        // The number of surviving lines is left open, only their run is fixed: if 12 were left,
        // they would have to be 8 to 19 in order, with the backup read before the current file.
        Assert.Equal(Enumerable.Range(20 - numbers.Length, numbers.Length), numbers);
    }

    [Fact]
    public void Lines_from_many_threads_never_interleave()
    {
        using var temp = new TempFolder();
        // Fewer than ten threads keeps the thread number to one digit, which the pattern below
        // relies on.
        const int threads = 8, perThread = 200;
        using (var sink = new FileLogSink(temp.Path))
        {
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                for (int i = 0; i < perThread; i++) sink.Write(LogLevel.Info, $"t{t} n{i} " + new string('z', 100));
            });
        }

        var lines = ReadLines(temp.File(FileLogSink.FileName));
        Assert.Equal(threads * perThread, lines.Length);
        // The two leading groups of non-blanks are date and time. The exact count of z up to the
        // end of the line catches text cut short or mixed with another thread's.
        Assert.All(lines, l => Assert.Matches(@"^\S+ \S+ INFO  t\d n\d+ z{100}$", l));
    }

    [Fact]
    public void An_unusable_folder_or_a_closed_sink_does_not_throw()
    {
        using var temp = new TempFolder();
        // A plain file stands where the folder should be, so no log can be created inside it;
        // TryCreate reports that as null.
        var notAFolder = temp.File("plain-file");
        File.WriteAllText(notAFolder, "x");

        Assert.Null(FileLogSink.TryCreate(notAFolder));

        var sink = new FileLogSink(temp.Path);
        sink.Dispose();
        // Ignored without an exception, so code that logs during shutdown need not know whether
        // the sink is closed.
        sink.Write(LogLevel.Error, "after close");
        Assert.Empty(ReadLines(temp.File(FileLogSink.FileName)));
    }

    [Fact]
    public void Log_lines_reach_the_file_through_the_sink()
    {
        using var temp = new TempFolder();
        var sink = new FileLogSink(temp.Path);
        // Log is shared by the whole process, so lines from other tests may land in this file too;
        // the unique marker finds the right one.
        var marker = Guid.NewGuid().ToString("N");
        Log.AddSink(sink);
        try
        {
            Log.Info("on " + marker);
        }
        finally
        {
            // Detached before it is closed, so Log no longer hands lines to a disposed sink.
            Log.RemoveSink(sink);
            sink.Dispose(); // info lines may wait in the buffer until then
        }

        Assert.Contains(ReadLines(temp.File(FileLogSink.FileName)), l => l.EndsWith("on " + marker));
    }

    [Fact]
    public void Info_lines_from_buffers_reach_the_file_by_the_next_warning_or_the_close()
    {
        using var temp = new TempFolder();
        var path = temp.File(FileLogSink.FileName);
        using (var sink = new FileLogSink(temp.Path))
        {
            for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, ("x: " + i + "y: 0").AsSpan());
            // The warning pushes the buffered info lines out with it: 200 and itself make 201
            // while the sink is still open.
            sink.Write(LogLevel.Warning, "dropped");
            Assert.Equal(201, ReadLines(path).Length);
            // Nothing more severe follows, so only closing the sink guarantees this line, the
            // 202nd.
            sink.Write(LogLevel.Info, "last".AsSpan());
        }
        var lines = ReadLines(path);
        Assert.Equal(202, lines.Length);
        Assert.EndsWith(" INFO  x: 7y: 0", lines[7]);
        Assert.EndsWith(" INFO  last", lines[^1]);
    }
}
