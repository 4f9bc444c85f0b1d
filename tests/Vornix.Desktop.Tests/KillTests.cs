using System.Diagnostics;
using Orvane;
using Orvane.Desktop;
using Orvane.Platform;

namespace Orvane.Desktop.Tests;

/// <summary>
/// The game killed outright at moments spread over its writes (every level of <c>levels verify</c> stores the level,
/// the coins and the pass event's record): each time, the next start reads the settings and the save file whole.
/// </summary>
public sealed class KillTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vornix-kill").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_kill_at_any_moment_leaves_the_settings_and_the_save_file_readable()
    {
        var game = typeof(Program).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : ProgramPath.Find("dotnet");
        Assert.NotNull(dotnet);
        var data = Path.Combine(_dir, "data");
        var random = new System.Random(5);
        int killed = 0;
        for (int run = 0; run < 8; run++)
        {
            var start = new ProcessStartInfo(dotnet!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { game, "levels", "verify", "--data-dir", data }) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(400 + random.Next(2400)))
            {
                p.Kill();
                killed++;
            }
            p.WaitForExit();

            var store = new SettingsStore(Path.Combine(data, "settings.json"));
            Assert.Null(store.WriteError);
            if (File.Exists(Path.Combine(data, DataSaver.FileName)))
                SaveFileReader.Read(File.ReadAllBytes(Path.Combine(data, DataSaver.FileName)));
            Assert.Empty(Directory.GetFiles(data, "*.damaged-*"));
        }
        Assert.True(killed > 0, "every run ended before its kill");
    }
}
