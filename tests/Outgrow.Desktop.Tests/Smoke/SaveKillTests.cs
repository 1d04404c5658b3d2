using System.Diagnostics;
using Outgrow.Desktop.Tests.Support;
using Outgrow.Game.Save;

namespace Outgrow.Desktop.Tests.Smoke;

/// <summary>The real executable killed while it writes the progress file, again and again.</summary>
public sealed class SaveKillTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("outgrow-kill-");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void A_kill_at_any_moment_of_saving_leaves_the_whole_record_and_the_next_start_sweeps_the_leftovers()
    {
        var path = Path.Combine(_dir.FullName, SaveDataManager.FileName);
        var record = new SaveData { stage_id = 7, once = true };
        for (var stage = 1; stage <= 150; stage++)
        {
            record.WriteStageClear(stage, 150, stage * 10);
        }

        var whole = SaveDataJson.Write(record);
        File.WriteAllText(path, whole);

        // Kills land at spread-out moments of a loop that rewrites the file every frame.
        for (var round = 0; round < 12; round++)
        {
            var before = File.GetLastWriteTimeUtc(path);
            using var game = GameProcess.Start("--headless", "--frames", "1000000000", "--scene", "SaveRewrite", "--data-dir", _dir.FullName);
            var watch = Stopwatch.StartNew();
            while (File.GetLastWriteTimeUtc(path) == before && !game.HasExited && watch.Elapsed < GameProcess.Limit)
            {
                Thread.Sleep(2);
            }

            if (game.HasExited)
            {
                Assert.Fail($"round {round}: the game stopped by itself with exit {game.ExitCode}");
            }

            Thread.Sleep(round * 7 % 40);
            game.Kill();
            game.WaitForExit();
            Assert.True(watch.Elapsed < GameProcess.Limit, $"round {round}: the game did not save within {GameProcess.Limit.TotalMinutes} minutes");

            Assert.True(File.Exists(path), $"round {round}: the save file is missing");
            Assert.Equal(whole, File.ReadAllText(path));
        }

        Assert.Empty(Directory.GetFiles(_dir.FullName, "*.corrupt*"));

        // At most the last killed writer's temporary file is left: each start swept the ones before.
        Assert.InRange(Directory.GetFiles(_dir.FullName, ".savedata.json.*.tmp").Length, 0, 1);
    }
}
