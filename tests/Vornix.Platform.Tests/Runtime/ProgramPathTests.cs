/*
 * Checks how ProgramPath.Find searches a PATH value and how SystemUrlOpener uses the result. The
 * tests plant small files in a temporary folder and pass in the path text, the finder and the
 * start action themselves, so no browser or other program is started. xUnit makes a new instance
 * for each case, which gives it its own folder, and Dispose removes that folder afterwards.
 */
using System.Diagnostics;

namespace Orvane.Tests.Runtime;

/// <summary>Programs the game starts are found by full path on PATH, never in the working folder.</summary>
public sealed class ProgramPathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vornix-path").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Plant(string folder, string name)
    {
        var dir = Path.Combine(_dir, folder);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, "#!/bin/sh\n");
        return path;
    }

    // {rel} is the planted folder written relative to the working folder: found there only if relative entries were followed.
    [Theory]
    [InlineData("{rel}", null)]
    [InlineData("./{rel}", null)]
    [InlineData(".", null)]
    [InlineData("", null)]
    [InlineData("{abs}", "{abs}/xdg-open")]
    [InlineData(".:{rel}::{abs}", "{abs}/xdg-open")]
    public void Only_absolute_path_folders_are_searched(string pathVariable, string? expected)
    {
        var planted = Path.GetDirectoryName(Plant("planted", "xdg-open"))!;
        var real = Path.GetDirectoryName(Plant("system", "xdg-open"))!;
        var rel = Path.GetRelativePath(Environment.CurrentDirectory, planted);
        // Proves that the relative path really leads to the planted file; otherwise a null result
        // would say nothing about relative entries being skipped.
        Assert.True(File.Exists(Path.Combine(rel, "xdg-open")));
        var path = pathVariable.Replace("{abs}", real).Replace("{rel}", rel).Replace(':', Path.PathSeparator);
        // In the mixed case the relative folder comes before the absolute one, so following it
        // would return the wrong file.
        Assert.Equal(expected?.Replace("{abs}", real), ProgramPath.Find("xdg-open", path));
    }

    [Fact]
    public void The_url_opener_starts_its_program_by_full_path_with_the_address_as_one_argument()
    {
        if (OperatingSystem.IsWindows()) return;
        var program = Plant("system", OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        ProcessStartInfo? started = null;
        // The second delegate stores the start information instead of launching anything.
        var opener = new SystemUrlOpener(name => ProgramPath.Find(name, Path.GetDirectoryName(program)), psi => started = psi);
        opener.OpenUrl(new Uri("https://vornix.example/store?a=1&b=2"));
        Assert.NotNull(started);
        Assert.True(Path.IsPathFullyQualified(started!.FileName), started.FileName);
        Assert.False(started.UseShellExecute);
        // The address stays one list entry, with its "&" unchanged.
        Assert.Equal(["https://vornix.example/store?a=1&b=2"], started.ArgumentList);
    }

    [Fact]
    public void Without_an_opener_on_path_nothing_is_started()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        bool started = false;
        var opener = new SystemUrlOpener(_ => null, _ => started = true);
        // The finder returns null, so OpenUrl must throw before it reaches the start action.
        Assert.Throws<InvalidOperationException>(() => opener.OpenUrl(new Uri("https://vornix.example/")));
        Assert.False(started);
    }
}
