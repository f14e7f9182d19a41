/*
 * Checks the file-based save service and the UnixTime type. The service tests give a Runtime its
 * own data folder, since a record takes its path from there, and then follow a JSON file through
 * creation, reading, saving and deletion, or through a failed read. The UnixTime tests compare its
 * parts and conversions with DateTimeOffset and plain arithmetic.
 */
using Engine;
using Scripts.Data;
using SettingsRecord = Scripts.Data.PlayerData;

namespace Game.Tests.Data;

public class JsonSaveLoadServiceTests
{
    [Fact]
    public void TheFirstLoadWritesTheDefaultsAndLaterLoadsReadTheFile()
    {
        // Declared before the Runtime, so the Runtime is disposed first and the folder last.
        using var folder = new DataFolder();
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder.Path });
        var service = new JsonSaveLoadService();
        var record = new SettingsRecord { IsMusicOn = false };
        string path = Path.Combine(folder.Path, "PlayerData.json");
        Assert.Equal(path, record.GetDataPath());

        service.TryLoadData(record);
        Assert.False(record.IsMusicOn); // a file just made leaves the record as it was
        // The record holds false, yet the file gets true: a first load writes the defaults, not
        // the caller's values.
        Assert.Contains("\"IsMusicOn\":true", File.ReadAllText(path));

        record.LookSensitivity = 3;
        service.TrySaveData(record);
        var reread = new SettingsRecord();
        service.TryLoadData(reread);
        Assert.Equal((false, 3f), (reread.IsMusicOn, reread.LookSensitivity));

        service.TryDeleteData(reread);
        Assert.False(File.Exists(path));
        // Deleting also resets the passed record, which held false and 3 a moment ago.
        Assert.Equal((true, 1f), (reread.IsMusicOn, reread.LookSensitivity));
    }

    [Fact]
    public void AnUnreadableFileIsLeftAloneAndTheRecordKeepsItsValues()
    {
        using var folder = new DataFolder();
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder.Path });
        string path = Path.Combine(folder.Path, "PlayerData.json");
        // Cut off in the middle of a value, so it cannot be parsed.
        File.WriteAllText(path, "{\"IsSoundOn\": fals");
        using var log = Log.Capture();
        var record = new SettingsRecord();

        new JsonSaveLoadService().TryLoadData(record);

        Assert.True(record.IsSoundOn);
        Assert.Equal("{\"IsSoundOn\": fals", File.ReadAllText(path));
        Assert.True(log.Contains(LogLevel.Warning, "\"PlayerData\""));
    }
}

public class UnixTimeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1_700_000_000)]
    [InlineData(-86_400)]
    public void TheCalendarPartsAreTheLocalTimeOfTheSeconds(int seconds)
    {
        var time = new UnixTime(seconds);
        var local = DateTimeOffset.FromUnixTimeSeconds(seconds).ToLocalTime();
        Assert.Equal(seconds, time.ToInt());
        Assert.Equal((local.Year, local.Month, local.Day, local.Hour, local.Minute, local.Second),
            (time.year, time.Month, time.Day, time.Hour, time.Minute, time.Second));
        Assert.Equal(local.DateTime.ToString(), time.ToString());
    }

    [Fact]
    public void AddingDaysCountsSecondsAndLeavesTheValueAsItWas()
    {
        var time = new UnixTime(1_000);
        // AddDays returns the new number of seconds, here 260,200, and does not alter time.
        Assert.Equal(1_000 + 3 * 86_400, time.AddDays(3));
        Assert.Equal(1_000, time.ToInt());
        Assert.Equal((86_400, 7_200, 300), (UnixTime.DaysToSeconds(1), UnixTime.HoursToSeconds(2), UnixTime.MinutesToSeconds(5)));
    }

    [Fact]
    public void NowIsTheCurrentUnixSecond()
    {
        // The clock may tick between calls, so the value is bracketed by two readings. Today is
        // read after the second one, hence the extra second in its range.
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        int now = UnixTime.Now;
        long after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.InRange(now, before, after);
        Assert.InRange(UnixTime.Today.ToInt(), before, after + 1);
        // The parameterless form stands for second 0, not for the current time.
        Assert.Equal(new UnixTime(0).ToString(), new UnixTime().ToString());
    }
}
