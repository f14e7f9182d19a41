/*
 * Checks how adverts behave over time, driving AdsManager, the pauser and the countdown through an
 * AdsRig whose Frames and Seconds move the runtime on. A test usually lets adverts load, asks for
 * one, runs a frame, waits, and closes it through the provider, whose Close answers false while it
 * is too early. Two clocks matter: an advert on screen and the countdown go on while the time
 * scale is 0, but the gaps between adverts count game time, which stands still then.
 */
using Engine;
using Engine.Ads;
using Engine.Audio;
using Scripts.Services;

namespace Game.Tests.Ads;

public class AdsManagerTests
{
    /// <summary>
    /// In the second row the close at 3 seconds is refused, so the advert is still on screen and
    /// nothing has been answered; 5.1 seconds is long enough to earn the reward.
    /// </summary>
    public static TheoryData<AdsMode, float?, bool[], string> Rewarded => new()
    {
        // mode, seconds after the card opens when close is pressed (null: never), answers, advert on screen after
        { AdsMode.House, 5.1f, [true], "none" },
        { AdsMode.House, 3f, [], "rewarded" },
        { AdsMode.FailShow, null, [false], "none" },
        { AdsMode.FailLoad, null, [], "none" },
    };

    [Theory]
    [MemberData(nameof(Rewarded))]
    public void ARewardedAdvertAnswersOnceWhenEarnedOrFailedAndNotAtAllWhenNoneLoaded(AdsMode mode, float? closeAt, bool[] answers, string after)
    {
        using var rig = new AdsRig(mode);
        rig.LetAdvertsLoad();
        // A list and not a flag, so that a second answer shows up as well as a missing one.
        var heard = new List<bool>();
        rig.Manager.WatchRewardAdAndGetReward(heard.Add, AdsManager.WATCH_REASON);
        rig.Frames(1);
        if (closeAt is float at)
        {
            rig.Seconds(at);
            rig.Provider.Close();
            rig.Frames(1);
        }
        rig.Seconds(1f);
        Assert.Equal(answers, heard);
        Assert.Equal(after, rig.Runtime.Status.Read(AdsManager.STATUS_NAME));
        Assert.Equal("just watch", rig.Manager.RewardWatchReason);
    }

    [Fact]
    public void ARequestBeforeAnythingLoadedIsDroppedAndANewerRequestReplacesAnUnansweredOne()
    {
        using var rig = new AdsRig();
        var heard = new List<string>();
        rig.Manager.WatchRewardAdAndGetReward(ok => heard.Add("early " + ok), "just watch");
        rig.LetAdvertsLoad();
        Assert.Empty(heard);
        Assert.Contains(rig.Log.Entries, e => e.Message.Contains("Rewarded advert is not loaded"));

        // Both requests are made before a frame runs, so the second callback takes the place of
        // the first and gets the one answer.
        rig.Manager.WatchRewardAdAndGetReward(ok => heard.Add("first " + ok), "just watch");
        rig.Manager.WatchRewardAdAndGetReward(ok => heard.Add("second " + ok), "just watch");
        rig.Frames(1);
        rig.Seconds(5.1f);
        Assert.True(rig.Provider.Close());
        rig.Frames(1);
        Assert.Equal(["second True"], heard);
    }

    [Fact]
    public void AFailedShowAsksForANewAdvertTwoSecondsLater()
    {
        using var rig = new AdsRig(AdsMode.FailShow);
        rig.LetAdvertsLoad();
        rig.Manager.WatchRewardAdAndGetReward(_ => { }, "just watch");
        rig.Frames(2);
        // Between the failure and the new request nothing is loaded or under way; 2.1 seconds then
        // steps just past the two-second wait.
        Assert.False(rig.Provider.IsLoaded(AdKind.Rewarded) || rig.Provider.IsLoading(AdKind.Rewarded));
        rig.Seconds(2.1f);
        Assert.True(rig.Provider.IsLoading(AdKind.Rewarded));
        rig.LetAdvertsLoad();
        Assert.True(rig.Provider.IsLoaded(AdKind.Rewarded));
        Assert.Equal(rig.Manager.RewardedAdUnitId, rig.Provider.UnitIdOf(AdKind.Rewarded));
    }

    [Fact]
    public void InterstitialsKeepAMinuteOfGameTimeApartAndFrozenTimeDoesNotCount()
    {
        using var rig = new AdsRig();
        rig.LetAdvertsLoad();
        rig.Manager.TryShowInterstitial(); // the first of a run is allowed at once
        rig.Frames(1);
        Assert.Equal(1, rig.Logged("Show interstitial "));
        Assert.Equal("interstitial", rig.Runtime.Status.Read(AdsManager.STATUS_NAME));
        Assert.False(rig.Provider.Close()); // not before two seconds
        rig.Seconds(2.1f);
        Assert.True(rig.Provider.Close());
        // The 2.1 seconds on screen were frozen and do not count, so this stands at about 9.8 of
        // the ten seconds and the next step at 10.1.
        rig.Seconds(9.8f);
        Assert.False(rig.Provider.IsLoading(AdKind.Interstitial) || rig.Provider.IsLoaded(AdKind.Interstitial));
        rig.Seconds(0.3f); // the next one is asked for ten seconds after the show
        Assert.True(rig.Provider.IsLoading(AdKind.Interstitial));

        // About 30 game seconds after the show, half the minute needed, so the request is ignored
        // and the count stays 1.
        rig.Seconds(20f);
        rig.Manager.TryShowInterstitial();
        Assert.Equal(1, rig.Logged("Show interstitial "));
        rig.Runtime.Time.TimeScale = 0f;
        rig.Seconds(60f);
        Assert.False(rig.Manager.CanShowInterstitial());
        rig.Runtime.Time.TimeScale = 1f;
        // The frozen minute added nothing: 30.1 plus 31 gives about 61 game seconds, just past the
        // limit.
        rig.Seconds(31f);
        Assert.True(rig.Manager.CanShowInterstitial());
        rig.Manager.TryShowInterstitial();
        Assert.Equal(2, rig.Logged("Show interstitial "));
    }

    [Fact]
    public void ASecondManagerRemovesItselfAndTheFirstKeepsItsState()
    {
        using var rig = new AdsRig();
        rig.LetAdvertsLoad();
        rig.Manager.TryShowInterstitial();
        float last = rig.Manager.LastTimeAdsWasShowing;
        // The first manager outlives the scene change; the one made next destroys itself, leaving
        // Instance and the last show time alone.
        rig.Runtime.Scenes.Load(1);
        rig.Frames(2);
        var second = rig.NewManager();
        rig.Frames(2);
        Assert.True(second.IsDestroyed);
        Assert.Same(rig.Manager, AdsManager.Instance);
        Assert.False(rig.Manager.IsDestroyed);
        Assert.Equal(last, rig.Manager.LastTimeAdsWasShowing);
    }

    [Fact]
    public void ARewardAnsweredAfterItsSceneClosedIsDropped()
    {
        using var rig = new AdsRig();
        rig.LetAdvertsLoad();
        var heard = new List<bool>();
        rig.Manager.WatchRewardAdAndGetReward(heard.Add, "just watch");
        rig.Frames(1);
        rig.Runtime.Scenes.Load(1);
        // Long enough to earn the reward, so it is the scene change and not an early close that
        // keeps the callback from running.
        rig.Seconds(5.1f);
        Assert.True(rig.Provider.Close());
        rig.Frames(1);
        Assert.Empty(heard);
    }

    [Fact]
    public void AnAdvertOnScreenFreezesTimeSoundAndCursorAndGivesThemBackAsTheyWere()
    {
        using var rig = new AdsRig();
        // Locked and hidden is the opposite of what an advert sets, so both the change and the
        // return to the earlier state can be seen.
        rig.Runtime.Platform.CursorLocked = true;
        rig.Runtime.Platform.CursorVisible = false;
        rig.LetAdvertsLoad();
        rig.Manager.TryShowInterstitial();
        rig.Frames(1);
        Assert.True(rig.Pauser.IsAdsPaused);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        Assert.True(AudioSystem.Of(rig.Runtime).Paused);
        Assert.False(rig.Runtime.Platform.CursorLocked);
        Assert.True(rig.Runtime.Platform.CursorVisible);

        double frozenAt = rig.Runtime.Time.GameTime;
        rig.Seconds(2.1f);
        Assert.Equal(frozenAt, rig.Runtime.Time.GameTime);
        Assert.True(rig.Provider.Close());
        // Checked with no frame in between: Close itself has to release the pause.
        Assert.False(rig.Pauser.IsAdsPaused);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.False(AudioSystem.Of(rig.Runtime).Paused);
        Assert.True(rig.Runtime.Platform.CursorLocked);
        Assert.False(rig.Runtime.Platform.CursorVisible);
    }

    [Fact]
    public void LeavingTheLevelMidCountdownDoesNotLeaveTheNextSceneFrozen()
    {
        using var rig = new AdsRig();
        rig.LetAdvertsLoad();
        var shower = new GameObject("Countdown", rig.Runtime).AddComponent<InterstitialShower>();
        rig.Frames(2);
        Assert.True(shower.IsCounting);
        Assert.Equal(3, shower.SecondsLeft);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        // The load destroys the shower while time is held at 0, so the scale has to be restored,
        // and the unfinished countdown must not show an advert.
        rig.Runtime.Scenes.Load(1);
        rig.Frames(2);
        Assert.True(shower.IsDestroyed);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.Equal(0, rig.Logged("Show interstitial "));
    }

    [Fact]
    public void TheCountdownComesEveryHundredSecondsOfPlayAndFreezesTheWorldEvenWithNoAdvertToShow()
    {
        using var rig = new AdsRig(AdsMode.FailLoad);
        rig.LetAdvertsLoad();
        var shower = new GameObject("Countdown", rig.Runtime).AddComponent<InterstitialShower>();
        rig.Frames(2);
        Assert.True(shower.IsCounting); // the first of a run comes at once
        double frozenAt = rig.Runtime.Time.GameTime;
        // The three-second countdown runs on while game time stands still: the world is frozen at
        // 2.9 seconds and released by 3.1.
        rig.Seconds(2.9f);
        Assert.Equal(frozenAt, rig.Runtime.Time.GameTime);
        rig.Seconds(0.2f);
        Assert.False(shower.IsCounting);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        // Nothing loaded: nothing shown, the attempt still counts, and no other advert is asked for.
        Assert.Equal(1, rig.Logged("Show interstitial "));
        Assert.Null(rig.Provider.Showing);
        Assert.False(rig.Manager.CanShowInterstitial());

        // A pause of any length does not bring the next one nearer.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Seconds(150f);
        rig.Runtime.Time.TimeScale = 1f;
        // The 150 frozen seconds count for nothing: 99 game seconds are too few, and 1.1 more make
        // 100.1, past the hundred.
        rig.Seconds(99f);
        Assert.False(shower.IsCounting);
        rig.Seconds(1.1f);
        Assert.True(shower.IsCounting);
        rig.Seconds(3.1f);
        Assert.Equal(2, rig.Logged("Show interstitial "));
        Assert.False(rig.Provider.IsLoading(AdKind.Interstitial) || rig.Provider.IsLoaded(AdKind.Interstitial));
    }
}
