using System.Diagnostics;
using System.Text.Json;

namespace Aha.Desktop.Tests;

/// <summary>
/// The real executable plays a level with its sound going to OpenAL Soft's wave-file output
/// instead of a device, so the test can read back what a player would have heard.
/// </summary>
public sealed class AudioCaptureTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aha-audio-" + Guid.NewGuid().ToString("N"));

    public AudioCaptureTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [DisplayFact]
    public async Task A_level_is_heard_with_sound_on_and_the_capture_is_silent_with_both_switches_off()
    {
        // Both runs at once, each with its own data folder, output file and window.
        var playing = Task.Run(() => Capture("on", switchesOff: false));
        var silent = Task.Run(() => Capture("off", switchesOff: true));
        var on = await playing;
        var off = await silent;
        Assert.True(on.Seconds > 1, $"only {on.Seconds:0.00} s captured");
        Assert.True(on.Rms > 0.005, $"the capture with sound on is too quiet: RMS {on.Rms:0.0000}, peak {on.Peak:0.0000}");
        Assert.True(on.Peak < 0.999, $"the output clips: peak {on.Peak:0.0000}");

        Assert.True(off.Seconds > 1, $"only {off.Seconds:0.00} s captured");
        Assert.True(off.Peak < 0.0005, $"sound and music are off, yet the capture has sound: peak {off.Peak:0.0000}");
    }

    private readonly record struct Measured(double Seconds, double Rms, double Peak);

    private Measured Capture(string name, bool switchesOff)
    {
        var data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        if (switchesOff) WritePrefsWithSwitchesOff(data);
        var wav = Path.Combine(_dir, name + ".wav");
        var conf = Path.Combine(_dir, name + ".conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\nchannels=mono\nsample-type=int16\nfrequency=22050\n\n[wave]\nfile={wav}\n");

        var exe = Path.Combine(AppContext.BaseDirectory, "Aha.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The last level alone: its music, its character sounds, its win jingle. Paced in real
        // time, not by --fixed-step: the capture lasts as long as the run does on the wall clock,
        // and a fixed-step run can end in less than a second on a fast machine.
        foreach (var a in new[] { exe, "--autoplay", "--level", LastLevel().ToString(), "--data-dir", data, "--seed", "3" })
            psi.ArgumentList.Add(a);
        // CI routes sound to OpenAL's null output; this child writes it to the file instead.
        psi.Environment["ALSOFT_DRIVERS"] = "wave";
        psi.Environment["ALSOFT_CONF"] = conf;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the run did not exit within 3 minutes");
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{stdout.Result}{stderr.Result}");
        Assert.True(File.Exists(wav), $"no capture was written\n{stdout.Result}{stderr.Result}");
        return Measure(File.ReadAllBytes(wav));
    }

    /// <summary>A record and switch keys as a player who switched sound and music off leaves them.</summary>
    private static void WritePrefsWithSwitchesOff(string dataDir)
    {
        var record = JsonSerializer.Serialize(new { offmusic = true, offsound = true, session = 3 });
        var prefs = new Dictionary<string, object>
        {
            ["savedata"] = new { t = "string", v = record },
            ["sound"] = new { t = "int", v = -1 },
            ["music"] = new { t = "int", v = -1 },
        };
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), JsonSerializer.Serialize(prefs));
    }

    /// <summary>16-bit mono samples after the "data" tag. The sizes in the header are only filled in when the device closes, so they are not trusted.</summary>
    private static Measured Measure(byte[] file)
    {
        int at = -1;
        for (int i = 12; i + 8 <= file.Length; i++)
            if (file[i] == 'd' && file[i + 1] == 'a' && file[i + 2] == 't' && file[i + 3] == 'a') { at = i + 8; break; }
        Assert.True(at > 0, "the capture has no data chunk");
        int n = (file.Length - at) / 2;
        double sum = 0, peak = 0;
        for (int i = 0; i < n; i++)
        {
            double s = BitConverter.ToInt16(file, at + 2 * i) / 32768.0;
            sum += s * s;
            peak = Math.Max(peak, Math.Abs(s));
        }
        return new Measured(n / 22050.0, n > 0 ? Math.Sqrt(sum / n) : 0, peak);
    }

    private static int LastLevel()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "content", "TextAsset", "LevelAndroid.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("info").GetArrayLength();
    }
}
