/*
 * Pins down the delivery rules of the event bus: raises nobody hears, repeated subscriptions,
 * changes made during a dispatch, nested raises and listeners that throw. An event class names the
 * channel, and a second type argument gives the payload if there is one. Listeners write to
 * _calls, which the tests compare with the expected entries, sorted first where the order is not
 * part of the rule. xUnit creates a new instance for each test, so _bus and _calls start out
 * empty.
 */
using Scripts.Infrastructure.Events;

namespace Game.Tests.Events;

public class GameEventProviderTests
{
    private readonly LocalEventProvider _bus = new();
    private readonly List<string> _calls = new();

    [Fact]
    public void ARaiseWithNoListenersIsNotKeptForLaterListeners()
    {
        // Both forms of raise, without and with a payload, happen before anyone listens; had the
        // bus kept them, the calls would show up as soon as the listeners are added.
        _bus.Invoke<PlayerAttack>();
        _bus.Invoke<SetPauseState, bool>(true);

        _bus.AddListener<PlayerAttack>(() => _calls.Add("attack"));
        _bus.AddListener<SetPauseState, bool>(paused => _calls.Add("pause " + paused));
        Assert.Empty(_calls);

        _bus.Invoke<PlayerAttack>();
        _bus.Invoke<SetPauseState, bool>(false);
        Assert.Equal(new[] { "attack", "pause False" }, _calls);
    }

    [Fact]
    public void TheSameTargetAndMethodCountOnceAndARebuiltDelegateRemovesIt()
    {
        var listener = new Listener("L", _calls);
        var other = new Listener("M", _calls);
        _bus.AddListener<ProbeEvent>(listener.OnEvent);
        // Each use of listener.OnEvent builds a new delegate object, so this add is recognised as
        // a repeat only by comparing target and method, not by reference. The count below is
        // therefore 2: one for "L" and one for "M".
        _bus.AddListener<ProbeEvent>(listener.OnEvent);
        _bus.AddListener<ProbeEvent>(other.OnEvent); // same method, another target: a listener of its own
        ProbeEvent channel = ProbeEvent.LastCreated!;
        Assert.Equal(2, channel.ListenersCount());

        _bus.Invoke<ProbeEvent>();
        Assert.Equal(new[] { "L", "M" }, _calls.Order());

        _bus.RemoveListener<ProbeEvent>(listener.OnEvent);
        _bus.RemoveListener<ProbeEvent>(other.OnEvent);
        Assert.Equal(0, channel.ListenersCount());

        // The emptied channel is dropped: the next subscriber gets a fresh one counting from 1.
        _bus.AddListener<ProbeEvent>(listener.OnEvent);
        Assert.NotSame(channel, ProbeEvent.LastCreated);
        Assert.Equal(1, ProbeEvent.LastCreated!.ListenersCount());
    }

    [Fact]
    public void RemovingWhatWasNeverAddedNeitherFailsNorCreatesAChannel()
    {
        // Cleared first because the field may still hold a channel made by an earlier test on the
        // same thread.
        ProbeEvent.LastCreated = null;
        _bus.RemoveListener<ProbeEvent>(() => { });
        Assert.Null(ProbeEvent.LastCreated);

        var kept = new Listener("kept", _calls);
        _bus.AddListener<ProbeEvent>(kept.OnEvent);
        // The stranger has the same method as the kept listener but another target, so removing it
        // must match nothing.
        _bus.RemoveListener<ProbeEvent>(new Listener("stranger", _calls).OnEvent);
        _bus.Invoke<ProbeEvent>();
        Assert.Equal(new[] { "kept" }, _calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnsubscribingDuringADispatchTakesEffectFromTheNextRaise(bool removeSelf)
    {
        // Both variables exist before the lambdas so that the first can refer to the second. They
        // are read only when the event is raised, and by then both are set.
        Action? first = null, second = null;
        first = () =>
        {
            _calls.Add("first");
            // With removeSelf true the next raise reaches only "second", with false only "first".
            // In either case the current raise still reaches both, even when the removed listener
            // has not had its turn yet.
            _bus.RemoveListener<PlayerGetHit>(removeSelf ? first! : second!);
        };
        second = () => _calls.Add("second");
        _bus.AddListener<PlayerGetHit>(first);
        _bus.AddListener<PlayerGetHit>(second);

        _bus.Invoke<PlayerGetHit>();
        Assert.Equal(new[] { "first", "second" }, _calls.Order());

        _calls.Clear();
        _bus.Invoke<PlayerGetHit>();
        Assert.Equal(new[] { removeSelf ? "second" : "first" }, _calls);
    }

    [Fact]
    public void AListenerAddedDuringADispatchWaitsForTheNextRaise()
    {
        Action late = () => _calls.Add("late");
        _bus.AddListener<PlayerGetHeal>(() =>
        {
            _calls.Add("early");
            // This runs on both raises with the same delegate. The first add waits for the second
            // raise, and the repeated add does not count again, so "late" appears exactly once.
            _bus.AddListener<PlayerGetHeal>(late);
        });

        _bus.Invoke<PlayerGetHeal>();
        Assert.Equal(new[] { "early" }, _calls);

        _calls.Clear();
        _bus.Invoke<PlayerGetHeal>();
        Assert.Equal(new[] { "early", "late" }, _calls.Order());
    }

    [Fact]
    public void ARaiseFromInsideAListenerDispatchesFullyWithoutDisturbingTheOuterOne()
    {
        int depth = 0;
        _bus.AddListener<GameOverEvent, bool>(isWin =>
        {
            _calls.Add("a " + depth);
            // The old value of depth is tested before it goes up: the outer call sees 0 and raises
            // again, the inner call sees 1 and does not. The recursion therefore stops after one
            // level, giving "a 0", "a 1" and two "b" entries.
            if (depth++ == 0) _bus.Invoke<GameOverEvent, bool>(isWin);
        });
        _bus.AddListener<GameOverEvent, bool>(_ => _calls.Add("b"));

        _bus.Invoke<GameOverEvent, bool>(false);

        // The inner raise reached both listeners, and so did the outer one after it.
        Assert.Equal(2, _calls.Count(c => c == "b"));
        Assert.Equal(new[] { "a 0", "a 1" }, _calls.Where(c => c.StartsWith('a')).Order());
    }

    [Fact]
    public void AThrowingListenerStopsTheDispatchAndTheNextRaiseStartsClean()
    {
        bool fail = true;
        _bus.AddListener<SetPauseState, bool>(_ =>
        {
            _calls.Add("thrower");
            if (fail) throw new InvalidOperationException("listener failed");
        });
        _bus.AddListener<SetPauseState, bool>(_ => _calls.Add("other"));

        var error = Assert.Throws<InvalidOperationException>(() => _bus.Invoke<SetPauseState, bool>(true));
        Assert.Equal("listener failed", error.Message);
        Assert.Equal(new[] { "thrower" }, _calls); // listeners run in subscription order until one is removed

        fail = false;
        _calls.Clear();
        // Both listeners are reached once each, so the aborted raise left neither a blocked
        // channel nor a pending call behind.
        _bus.Invoke<SetPauseState, bool>(true);
        Assert.Equal(new[] { "other", "thrower" }, _calls.Order());
    }

    [Fact]
    public void BusesAndEventClassesAreSeparateChannels()
    {
        var global = new GlobalEventProvider();
        global.AddListener<SoundSwitchEvent, bool>(on => _calls.Add("global sound " + on));
        _bus.AddListener<SoundSwitchEvent, bool>(on => _calls.Add("local sound " + on));
        _bus.AddListener<MusicSwitchEvent, bool>(on => _calls.Add("local music " + on));

        // The music listener shares the bus and the payload type with the sound listener but stays
        // silent, so the event class alone separates them. The opposite values make it plain which
        // bus delivered which call.
        _bus.Invoke<SoundSwitchEvent, bool>(true);
        global.Invoke<SoundSwitchEvent, bool>(false);

        Assert.Equal(new[] { "local sound True", "global sound False" }, _calls);
    }

    [Fact]
    public void ANullCallbackIsRefusedWithItsName()
    {
        var error = Assert.Throws<ArgumentNullException>(() => _bus.AddListener<PlayerAttack>(null!));
        Assert.Equal("callback", error.ParamName);
        // The overload with a payload has to refuse null as well.
        Assert.Throws<ArgumentNullException>(() => _bus.AddListener<ChangeControlUIScale, float>(null!));
    }

    /// <summary>
    /// Gives several targets for one and the same method, told apart by name and writing to the
    /// shared call list.
    /// </summary>
    private sealed class Listener(string name, List<string> calls)
    {
        public void OnEvent() => calls.Add(name);
    }

    /// <summary>An event class that lets a test see the channel the bus made for it.</summary>
    private sealed class ProbeEvent : GameEvent
    {
        /// <summary>
        /// Set by the constructor whenever the bus makes a channel. It is kept per thread, so tests
        /// running in parallel on other threads do not overwrite it.
        /// </summary>
        [ThreadStatic] public static ProbeEvent? LastCreated;

        public ProbeEvent() => LastCreated = this;
    }
}
