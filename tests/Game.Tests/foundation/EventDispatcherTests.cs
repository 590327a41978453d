/*
 * Exercises EventDispatcher, the bus that maps event numbers to ordered lists of callbacks, both
 * directly and through the register, remove and post calls made on components. The constructor
 * makes a new world with two listeners, and xUnit builds a new instance of the class for each
 * test, so no listener is shared between tests. Most checks read what a Listener has heard, or
 * ListenerCount, which tells an absent entry (-1) from an emptied one (0). The later tests follow
 * the bus through a duplicate, its destruction and a scene change.
 */
using System.Collections;
using Engine;
using Game.Foundation;

namespace Game.Tests.Foundation;

public class EventDispatcherTests
{
    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();
        public Action<object?>? Extra;
        /// <summary>
        /// The value is recorded before Extra runs, so when Extra posts again the outer event
        /// stands first in Heard.
        /// </summary>
        public void OnEgg(object? v) { Heard.Add("egg:" + v); Extra?.Invoke(v); }
        public void OnOther(object? v) => Heard.Add("other:" + v);
    }

    private readonly World _world;
    private readonly MemoryLog _log;
    private readonly Listener _a, _b;

    public EventDispatcherTests()
    {
        (_world, _log) = TestWorld.Make();
        // The world must exist before this line, because game objects are created without being
        // handed one.
        _a = new GameObject("a").AddComponent<Listener>();
        _b = new GameObject("b").AddComponent<Listener>();
    }

    /// <summary>
    /// Reading this makes the bus if there is none yet, so tests about a missing bus must ask
    /// HasInstance instead.
    /// </summary>
    private static EventDispatcher Bus => EventDispatcher.Instance!;

    [Fact]
    public void TheBusIsMadeOnFirstRequestAndAPostWithoutListenersMakesNoEntry()
    {
        Assert.False(EventDispatcher.HasInstance());
        var bus = Bus;
        Assert.Equal(EventDispatcher.ObjectName, bus.GameObject.Name);
        Assert.Same(bus, EventDispatcher.Instance);

        bus.PostEvent(EventID.PRESS_EGG, 1);
        // -1 means the event has no entry at all: posting looks the event up without adding it.
        Assert.Equal(-1, bus.ListenerCount(EventID.PRESS_EGG));
    }

    [Fact]
    public void CallbacksRunInRegistrationOrder_DuplicatesTwice_RemoveTakesTheLastOccurrence()
    {
        var order = new List<string>();
        Action<object?> x = _ => order.Add("x"), y = _ => order.Add("y");
        Bus.RegisterListener(EventID.PASS_STAGE, x);
        Bus.RegisterListener(EventID.PASS_STAGE, y);
        Bus.RegisterListener(EventID.PASS_STAGE, x);

        Bus.PostEvent(EventID.PASS_STAGE);
        Assert.Equal("xyx", string.Concat(order));

        order.Clear();
        // With x, y, x registered, removing x takes the third entry and leaves x, y. Taking the
        // first would leave y, x and the post would give "yx".
        Bus.RemoveListener(EventID.PASS_STAGE, x);
        Bus.PostEvent(EventID.PASS_STAGE);
        Assert.Equal("xy", string.Concat(order));

        // callbacks bound to the same method of the same object are the same callback
        _a.RegisterListener(EventID.PRESS_EGG, _a.OnEgg);
        // Each use of _a.OnEgg makes a new delegate object, so removal has to match by delegate
        // equality (same target and method), not by reference.
        _a.RemoveListener(EventID.PRESS_EGG, _a.OnEgg);
        _a.PostEvent(EventID.PRESS_EGG, 3);
        Assert.Empty(_a.Heard);
    }

    [Fact]
    public void APostCallsOnlyTheCallbacksRegisteredWhenItBegan()
    {
        _a.RegisterListener(EventID.PRESS_EGG, _a.OnEgg);
        _b.RegisterListener(EventID.PRESS_EGG, _b.OnEgg);
        // Changes the list from inside a callback. Extra clears itself so that the second post
        // does not repeat the removal and registration.
        _a.Extra = _ =>
        {
            _b.RemoveListener(EventID.PRESS_EGG, _b.OnEgg);
            _a.RegisterListener(EventID.PRESS_EGG, _a.OnOther);
            _a.Extra = null;
        };

        _a.PostEvent(EventID.PRESS_EGG, 1);
        // During post 1, _b is removed before its turn yet still hears the event, and OnOther is
        // added but stays silent. Both changes show only in post 2, where _a hears egg and other
        // and _b nothing.
        Assert.Equal(new[] { "egg:1" }, _a.Heard);
        Assert.Equal(new[] { "egg:1" }, _b.Heard);

        _a.PostEvent(EventID.PRESS_EGG, 2);
        Assert.Equal(new[] { "egg:1", "egg:2", "other:2" }, _a.Heard);
        Assert.Equal(new[] { "egg:1" }, _b.Heard);
    }

    [Fact]
    public void PostsMayNestAndCarryTheirValue()
    {
        // The check on 1 limits the nested post to the outer event's value. The inner post runs to
        // its end inside the outer callback, giving egg:1 and then other:50.
        _a.Extra = v => { if ((int)v! == 1) _a.PostEvent(EventID.EARN_GOLD, 50); };
        _a.RegisterListener(EventID.PRESS_EGG, _a.OnEgg);
        _a.RegisterListener(EventID.EARN_GOLD, _a.OnOther);
        _a.PostEvent(EventID.PRESS_EGG, 1);
        Assert.Equal(new[] { "egg:1", "other:50" }, _a.Heard);
    }

    [Fact]
    public void AnEmptiedEntryStaysUntilTheNextPostThenALaterRegistrationMakesItAgain()
    {
        _a.RegisterListener(EventID.STAGE_WIN, _a.OnOther);
        _a.RemoveListener(EventID.STAGE_WIN, _a.OnOther);
        // Removing the last callback leaves an empty entry, counted as 0; it is the next post that
        // drops the entry and turns the count into -1.
        Assert.Equal(0, Bus.ListenerCount(EventID.STAGE_WIN));

        Bus.PostEvent(EventID.STAGE_WIN);
        Assert.Equal(-1, Bus.ListenerCount(EventID.STAGE_WIN));

        _a.RegisterListener(EventID.STAGE_WIN, _a.OnOther);
        Bus.PostEvent(EventID.STAGE_WIN, "w");
        Assert.Equal(new[] { "other:w" }, _a.Heard);
    }

    [Fact]
    public void ASecondBusObjectIsDestroyedAndTheLiveOneKeepsItsCallbacks()
    {
        var live = Bus;
        _a.RegisterListener(EventID.PRESS_EGG, _a.OnEgg);
        var second = new GameObject("another bus").AddComponent<EventDispatcher>();
        // The duplicate is checked only after a step, so the test does not require it to be gone
        // as soon as it is added.
        _world.Step(0.016f);

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(live, EventDispatcher.Instance);
        _a.PostEvent(EventID.PRESS_EGG, 7);
        Assert.Equal(new[] { "egg:7" }, _a.Heard);
    }

    [Fact]
    public void AfterTheBusIsDestroyedEveryCallDoesNothingAndNoBusIsMadeAgain()
    {
        _a.RegisterListener(EventID.PRESS_EGG, _a.OnEgg);
        var bus = Bus;
        _world.DestroyNow(bus.GameObject);

        // Destroying the bus sets isQuitGame, and from then on Instance gives null instead of
        // making a new bus. Calls through a component must therefore cope with having no bus.
        Assert.True(EventDispatcher.isQuitGame);
        Assert.Null(EventDispatcher.Instance);
        Assert.False(EventDispatcher.HasInstance());
        _a.RemoveListener(EventID.PRESS_EGG, _a.OnEgg);
        _a.RegisterListener(EventID.PRESS_EGG, _a.OnEgg);
        _a.PostEvent(EventID.PRESS_EGG, 1);
        // These calls go to the destroyed bus itself through a kept reference, a different route
        // from the component calls above; it must neither store the callback nor deliver the
        // event.
        bus.RegisterListener(EventID.PRESS_EGG, _a.OnEgg);
        bus.PostEvent(EventID.PRESS_EGG, 2);
        Assert.Empty(_a.Heard);
        Assert.Equal(-1, bus.ListenerCount(EventID.PRESS_EGG)); // a kept reference holds no callbacks alive
        Assert.Null(EventDispatcher.Instance);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void ClearingTheBusLetsGoOfEveryNumbersCallbacksAndLaterRegistrationsWork()
    {
        _a.RegisterListener(EventID.PRESS_EGG, _a.OnEgg);
        _b.RegisterListener(EventID.STAGE_WIN, _b.OnOther);
        Bus.ClearAllListener();
        _a.PostEvent(EventID.PRESS_EGG, 1);
        _b.PostEvent(EventID.STAGE_WIN, 2);
        Assert.Empty(_a.Heard.Concat(_b.Heard));
        // Clearing removes the entries themselves, so the counts are -1 and not the 0 that
        // removing callbacks one by one leaves.
        Assert.Equal((-1, -1), (Bus.ListenerCount(EventID.PRESS_EGG), Bus.ListenerCount(EventID.STAGE_WIN)));

        _a.RegisterListener(EventID.PRESS_EGG, _a.OnEgg);
        _a.PostEvent(EventID.PRESS_EGG, 3);
        Assert.Equal(new[] { "egg:3" }, _a.Heard);
    }

    [Fact]
    public void RemovingBeforeAnyBusExistsDoesNotMakeOne()
    {
        // Removal must look for an existing bus without going through the getter that makes one.
        _a.RemoveListener(EventID.PRESS_EGG, _a.OnEgg);
        Assert.False(EventDispatcher.HasInstance());
    }

    [Fact]
    public void LoadingANewSceneKeepsTheBusAndItsCallbacks()
    {
        _world.Scenes.Register(1, "game", Empty);
        var bus = Bus;
        // _a and _b go away with the old scene, so the callback that has to survive the load needs
        // an owner that is kept across scenes.
        var keeper = new GameObject("keeper");
        keeper.KeepAcrossScenes();
        var listener = keeper.AddComponent<Listener>();
        listener.RegisterListener(EventID.CHANGE_LANGUAGE, listener.OnOther);

        _world.Scenes.Load(1);
        _world.Step(0.016f);
        _world.Step(0.016f);

        Assert.True(_a.GameObject.IsDestroyed); // the old scene is gone
        Assert.False(bus.GameObject.IsDestroyed);
        Assert.Same(bus, EventDispatcher.Instance);
        listener.PostEvent(EventID.CHANGE_LANGUAGE, "fr");
        Assert.Equal(new[] { "other:fr" }, listener.Heard);
    }

    /// <summary>
    /// A scene builder that yields at once, so the new scene adds no objects of its own.
    /// </summary>
    private static IEnumerable Empty(SceneBuilder _) { yield break; }
}
