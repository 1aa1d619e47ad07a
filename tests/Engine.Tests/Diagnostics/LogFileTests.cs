using Pumpkin.Engine;

namespace Pumpkin.Engine.Tests.Diagnostics;

/// <summary>The log file of a running copy: its own file per copy, a size it never outgrows, and an error of every frame written once with its count.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pumpkin-log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string LogPath => Path.Combine(_folder, "pumpkin-alley.log");

    [Fact]
    public void Two_copies_on_one_log_path_each_write_a_file_of_their_own_and_keep_every_line()
    {
        using (var first = new EngineLog(filePath: LogPath))
        using (var second = new EngineLog(filePath: LogPath))
        {
            Assert.Equal(LogPath, first.FilePath);
            Assert.Equal(Path.Combine(_folder, "pumpkin-alley-2.log"), second.FilePath);
            for (int i = 0; i < 2000; i++)
            {
                first.Info("Test", $"first {i}");
                second.Info("Test", $"second {i}");
            }
        }
        foreach (var (file, who) in new[] { (LogPath, "first"), (Path.Combine(_folder, "pumpkin-alley-2.log"), "second") })
        {
            var lines = File.ReadAllLines(file);
            Assert.Equal(2000, lines.Length);
            Assert.All(lines.Select((l, i) => (l, i)), p => Assert.EndsWith($"Test: {who} {p.i}", p.l, StringComparison.Ordinal));
        }

        // Once the first copy is gone, the next one writes the first file again.
        using var later = new EngineLog(filePath: LogPath);
        Assert.Equal(LogPath, later.FilePath);
    }

    [Fact]
    public void A_log_past_its_limit_starts_afresh_while_running_and_keeps_the_full_one_as_old()
    {
        const long Limit = 20_000;
        using (var log = new EngineLog(filePath: LogPath, fileLimit: Limit))
            for (int i = 0; i < 2000; i++) log.Info("Test", $"line {i} of a long session");

        var current = File.ReadAllLines(LogPath);
        var old = File.ReadAllLines(LogPath + ".old");
        Assert.True(new FileInfo(LogPath).Length <= Limit + 100, $"{new FileInfo(LogPath).Length} bytes");
        Assert.True(new FileInfo(LogPath + ".old").Length <= Limit + 100);
        Assert.EndsWith("line 1999 of a long session", current[^1], StringComparison.Ordinal);
        // The two files together end with an unbroken run of the last lines.
        var tail = old.Concat(current).ToArray();
        Assert.All(tail.Select((l, i) => (l, i)), p => Assert.EndsWith($"line {2000 - tail.Length + p.i} of a long session", p.l, StringComparison.Ordinal));
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void An_error_of_every_frame_is_written_once_then_with_its_count_and_other_lines_go_on_as_usual()
    {
        var console = new StringWriter();
        double now = 0;
        int seen = 0;
        using (var log = new EngineLog(console, LogPath) { Clock = () => now })
        {
            log.LineWritten += _ => seen++;
            // One minute of frames with the same two errors, and a line of its own now and then.
            for (int frame = 0; frame < 3600; frame++, now += 1 / 60.0)
            {
                log.Error("Physics", "A body fell out of the world.");
                log.Warning("Audio", "No sound device.");
                if (frame % 600 == 0) log.Info("Scenes", "Loaded \"FreeMode\"");
            }
            now = 61;
            log.Error("Physics", "A body fell out of the world.");
            // Scripts and overlays still see every line.
            Assert.Equal(7200 + 6 + 1, seen);
        }

        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(lines, File.ReadAllLines(LogPath));
        Assert.Equal(6, lines.Count(l => l.EndsWith("Loaded \"FreeMode\"", StringComparison.Ordinal)));
        Assert.Equal(2, lines.Count(l => l.EndsWith("ERROR   Physics: A body fell out of the world.", StringComparison.Ordinal)));
        Assert.Single(lines, l => l.Contains("ERROR   Physics: … 3,599 more times since 0.000: A body fell out of the world.", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("WARNING Audio: … 3,599 more times", StringComparison.Ordinal));
        Assert.Equal(6 + 2 + 2 + 1, lines.Length);
    }
}
