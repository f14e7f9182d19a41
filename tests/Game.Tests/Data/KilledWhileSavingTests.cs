using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Engine.Tests.Storage;
using Game.Tests.Support;
using Xunit.Abstractions;

namespace Game.Tests.Data;

/// <summary>
/// The built game changes its settings over and over on one data folder and is killed at random moments;
/// after every kill the settings file must read cleanly and hold at least the last settings seen on the disk.
/// </summary>
/// <remarks>
/// The settings walk a fixed path, one key press a step: look sensitivity up and down the slider (11 levels),
/// and after each sweep the control size one step up (8 levels). Every point of the path is a different pair
/// of values, so the pair in the file tells how far along the path the saves got.
/// </remarks>
public class KilledWhileSavingTests(ITestOutputHelper output)
{
    private const int Chains = 4;
    private const int KillsPerChain = 10;
    private const int SensitivityLevels = 11; // 1 to 4 in steps of 0.3
    private const int SizeLevels = 8; // 1 to 1.45 in steps of 0.075, then 1.5
    private const int PathLength = SensitivityLevels * SizeLevels;
    private const int KilledBySignal = 128 + 9;

    [Fact]
    public void SettingsSurviveKillsAtRandomMomentsWhileTheyChange()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("SKIRMISH_KILL_SEED"), out int given) ? given : Environment.TickCount;
        // A few data folders side by side keep the test quick; each sees its own game killed over and over.
        var stories = new StringBuilder[Chains];
        try
        {
            int[] killsAfterAChange = new int[Chains];
            Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = Chains },
                chain => killsAfterAChange[chain] = KillOverAndOver(new Random(seed + chain), stories[chain] = new StringBuilder()));
            Assert.True(killsAfterAChange.Sum() >= Chains * KillsPerChain / 2,
                $"only {killsAfterAChange.Sum()} kills came while settings changed");
        }
        catch
        {
            output.WriteLine($"seed {seed} (SKIRMISH_KILL_SEED={seed} replays the same kill moments)");
            foreach (var story in stories) output.WriteLine(story?.ToString() ?? "");
            throw;
        }
    }

    /// <summary>Runs and kills the game on one data folder; returns how many kills came after a save of that run.</summary>
    private static int KillOverAndOver(Random random, StringBuilder story)
    {
        using var folder = new TempFolder();
        string data = folder.File("data");
        string prefs = Path.Combine(data, "prefs.json");
        int kills = 0, killsAfterAChange = 0, runs = 0;
        while (kills < KillsPerChain)
        {
            int start = StepOnDisk(prefs) ?? 0;
            string script = folder.File($"run{runs++}.txt");
            File.WriteAllText(script, ScriptFrom(start));

            // Now and then the kill lands anywhere, start-up included; mostly just after a save was seen.
            bool anywhere = random.Next(5) == 0;
            TimeSpan anywhereAt = TimeSpan.FromMilliseconds(random.Next(0, 1500));
            TimeSpan afterSave = TimeSpan.FromMilliseconds(random.Next(0, 120));

            using var game = GameProcess.Start(["--headless", "--frames", "100000", "--data-dir", data, "--script", script]);
            TimeSpan? firstChange = null;
            int seen = start;
            var clock = Stopwatch.StartNew();
            try
            {
                game.StandardInput.Close();
                game.BeginOutputReadLine();
                game.BeginErrorReadLine();
                while (!game.HasExited)
                {
                    int now = StepOnDisk(prefs) ?? 0;
                    Assert.True(now >= seen, $"the file went back from step {seen} to {now} while the game ran");
                    if (now > start) firstChange ??= clock.Elapsed;
                    seen = now;
                    if (anywhere ? clock.Elapsed >= anywhereAt : firstChange is TimeSpan t && clock.Elapsed >= t + afterSave) break;
                    Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the game never changed its settings");
                    Thread.Sleep(2);
                }
                if (!game.HasExited) seen = StepOnDisk(prefs) ?? 0; // the last settings surely on the disk
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true); // also when an assertion above failed
                game.WaitForExit();
            }

            if (game.ExitCode != KilledBySignal)
            {
                // It walked the whole path and quit; the next run starts the path over.
                Assert.True(game.ExitCode == 0, $"the game ended with {game.ExitCode}");
                Assert.Equal(PathLength - 1, StepOnDisk(prefs));
                File.Delete(prefs);
                story.AppendLine($"run {runs}: from step {start}, walked to the end");
                continue;
            }
            kills++;
            if (firstChange != null) killsAfterAChange++;

            int after = StepOnDisk(prefs) ?? 0;
            story.AppendLine($"run {runs}: from step {start}, killed at {clock.ElapsedMilliseconds} ms, step {seen} seen, {after} on the disk");
            Assert.True(after >= seen, $"after the kill the file holds step {after}, behind step {seen} seen before it");
            Assert.DoesNotContain(Directory.GetFiles(data), f => Path.GetFileName(f).Contains("unreadable"));
        }
        return killsAfterAChange;
    }

    /// <summary>How far along the path the settings file is; null when there is no file. Fails when it does not read.</summary>
    private static int? StepOnDisk(string prefs)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(prefs);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        using var file = JsonDocument.Parse(bytes);
        if (!file.RootElement.GetProperty("strings").TryGetProperty("PlayerProgressLoader", out var stored)) return null;
        using var progress = JsonDocument.Parse(stored.GetString()!);
        var texts = progress.RootElement.GetProperty("StringDictionary");
        int at = texts.GetProperty("keys").EnumerateArray().Select(k => k.GetString()).ToList().IndexOf("PlayerData");
        if (at < 0) return null;
        using var settings = JsonDocument.Parse(texts.GetProperty("values")[at].GetString()!);
        var root = settings.RootElement;
        Assert.True(root.GetProperty("IsSoundOn").GetBoolean() && root.GetProperty("IsMusicOn").GetBoolean(), "a switch changed");
        return StepOf(root.GetProperty("LookSensitivity").GetSingle(), root.GetProperty("ControlUIScale").GetSingle());
    }

    private static int StepOf(float sensitivity, float size)
    {
        int level = (int)MathF.Round((sensitivity - 1f) / 0.3f);
        int row = Math.Min((int)MathF.Round((size - 1f) / 0.075f), SizeLevels - 1);
        Assert.True(MathF.Abs(sensitivity - (1f + 0.3f * level)) < 0.01f, $"sensitivity {sensitivity} is off the path");
        Assert.True(MathF.Abs(size - (row == SizeLevels - 1 ? 1.5f : 1f + 0.075f * row)) < 0.01f, $"control size {size} is off the path");
        return row * SensitivityLevels + (row % 2 == 0 ? level : SensitivityLevels - 1 - level);
    }

    private static (int Row, int Level) PointOf(int step)
    {
        int row = step / SensitivityLevels, along = step % SensitivityLevels;
        return (row, row % 2 == 0 ? along : SensitivityLevels - 1 - along);
    }

    /// <summary>Opens the settings, focuses the sensitivity slider with Tab, and walks the path from <paramref name="step"/> to its end.</summary>
    private static string ScriptFrom(int step)
    {
        var script = new StringBuilder("wait 1 s\nclick SettingsButton\nwait 20\n");
        void Press(string key) => script.Append($"press <Keyboard>/{key}\nwait 2\n");
        for (int i = 0; i < 3; i++) Press("tab");
        bool onSize = false;
        for (; step < PathLength - 1; step++)
        {
            var (row, level) = PointOf(step);
            var next = PointOf(step + 1);
            if (next.Row != row)
            {
                if (!onSize) Press("downArrow");
                onSize = true;
                Press("rightArrow");
                continue;
            }
            if (onSize) Press("upArrow");
            onSize = false;
            Press(next.Level > level ? "rightArrow" : "leftArrow");
        }
        return script.Append("quit 0\n").ToString();
    }
}
