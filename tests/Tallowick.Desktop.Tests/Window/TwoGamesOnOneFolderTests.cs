using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tallowick.Desktop.Services;
using Tallowick.Tests.StoreServices;

namespace Tallowick.Tests.Window;

/// <summary>Two real games on one data folder, under the current display or Xvfb.</summary>
[Collection("Window")]
public sealed class TwoGamesOnOneFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The first game holds the folder for about ten seconds of frames while a second one is
    /// started on it: the second says so in one line and exits at once, and the first, quitting
    /// by itself afterwards, keeps everything it had.
    /// </summary>
    [Fact]
    public async Task SecondGame_OnTheSameFolder_IsRefusedAndTheFirstLosesNothing()
    {
        var script = _folder.File("hold.txt");
        await File.WriteAllLinesAsync(script, ["wait 600", "quit"]);
        using var first = Process.Start(GameStart(window: true, "--script", script, "--size", "640x480")) ?? throw new InvalidOperationException("no game");
        var firstOutput = first.StandardError.ReadToEndAsync();
        await WaitUntilHeld(first);

        using var second = Process.Start(GameStart(window: false)) ?? throw new InvalidOperationException("no game");
        var message = await second.StandardError.ReadToEndAsync();
        await second.WaitForExitAsync();

        Assert.Equal(1, second.ExitCode);
        Assert.Contains("already running on the data folder", message, StringComparison.Ordinal);
        Assert.Single(message.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(first.HasExited, "the first game ended before the second was refused: " + await firstOutput);

        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120)))
        {
            await first.WaitForExitAsync(timeout.Token);
        }
        Assert.True(first.ExitCode == 0, "first game: exit " + first.ExitCode + " " + await firstOutput);
        using (var connection = new SqliteConnection("Data Source=" + _folder.File(DataFolder.StoreFileName) + ";Pooling=False;Mode=ReadOnly"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM entries WHERE key = 'FILE:settings.dat/StartUpCount'";
            // Only the first game ever started on this folder, and its count reached the disk.
            Assert.Equal("1", command.ExecuteScalar());
        }
        // The first game gave the folder up when it ended.
        DataFolderLock.Acquire(_folder.Path).Dispose();
    }

    private async Task WaitUntilHeld(Process game)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            Assert.False(game.HasExited, "the first game ended before it took the folder");
            try
            {
                DataFolderLock.Acquire(_folder.Path).Dispose();
            }
            catch (StoreUnavailableException)
            {
                return;
            }
            await Task.Delay(20);
        }
        Assert.Fail("the first game never took the folder");
    }

    private ProcessStartInfo GameStart(bool window, params string[] arguments)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "tallowick");
        var start = new ProcessStartInfo { RedirectStandardError = true, UseShellExecute = false };
        if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start.FileName = "xvfb-run";
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add(game);
        }
        else
        {
            start.FileName = game;
        }
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(_folder.Path);
        return start;
    }
}
