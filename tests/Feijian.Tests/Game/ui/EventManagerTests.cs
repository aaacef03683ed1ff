/*
 * Pins down how the client event bus registers, calls and drops listeners, and how the bus itself
 * is renewed. Each test opens an SdkTestBed before touching EventManager.Instance, because a new
 * bed brings a fresh bus and no registrations leak between tests. The Listener helper writes each
 * call into a list owned by the test, which is then compared with the expected order. The last
 * tests follow the bus as a global object: its own release, the release of the whole registry and
 * the start of a new engine.
 */
using Feijian.Game;
using Feijian.Platform;
using Feijian.Tests.Sdk;

namespace Feijian.Tests.App;

public class EventManagerTests
{
    /// <summary>
    /// A recording listener: several share one list, so the list shows the order across all of
    /// them. OnHandle lets a test change registrations from inside a running dispatch.
    /// </summary>
    private sealed class Listener : IClientEventListener
    {
        private readonly string _name;
        private readonly List<string> _calls;
        public Action<Listener>? OnHandle;
        public Listener(string name, List<string> calls) { _name = name; _calls = calls; }
        public void OnClientEventHandler(ClientEventType type, List<object> param)
        {
            // The call is noted before OnHandle runs, so a listener that unregisters itself still
            // shows up in the list.
            _calls.Add($"{_name}:{type}");
            OnHandle?.Invoke(this);
        }
        /// <summary>
        /// The bus puts this text in its message about a double registration, and the self-removal
        /// test uses it to leave the removed name out of the expected order.
        /// </summary>
        public override string ToString() => _name;
    }

    [Fact]
    public void Dispatch_calls_most_recent_listener_first_and_only_for_its_type()
    {
        using var bed = new SdkTestBed();
        var calls = new List<string>();
        var bus = EventManager.Instance;
        var a = new Listener("A", calls); var b = new Listener("B", calls); var c = new Listener("C", calls);
        bus.RegisterClientEventListener(ClientEventType.OpenPrivacyPolicyPanel, a);
        bus.RegisterClientEventListener(ClientEventType.OpenPrivacyPolicyPanel, b);
        bus.RegisterClientEventListener(ClientEventType.OpenPrivacyPolicyPanel, c);

        // The type is one nobody registered for, so an entry here would mean that listeners are
        // not kept apart by type.
        bus.DispatchClientEvent(ClientEventType.OpenUserAgreementPanel, new List<object>());
        Assert.Empty(calls);

        bus.DispatchClientEvent(ClientEventType.OpenPrivacyPolicyPanel, new List<object>());
        Assert.Equal(new[] { "C:OpenPrivacyPolicyPanel", "B:OpenPrivacyPolicyPanel", "A:OpenPrivacyPolicyPanel" }, calls);
    }

    [Theory]
    [InlineData(0)] // the first registered (last called) removes itself
    [InlineData(1)]
    [InlineData(2)] // the last registered (first called) removes itself
    public void A_listener_that_unregisters_itself_inside_its_handler_skips_nobody(int selfRemoving)
    {
        using var bed = new SdkTestBed();
        var calls = new List<string>();
        var bus = EventManager.Instance;
        var ls = new[] { new Listener("A", calls), new Listener("B", calls), new Listener("C", calls) };
        foreach (var l in ls) bus.RegisterClientEventListener(ClientEventType.ReturnGame, l);
        // The action is attached after registration and works on whichever listener calls it.
        // Removal shifts the entries behind it in a list, which is how a dispatch could skip a
        // neighbour; the three cases try the first, middle and last position.
        ls[selfRemoving].OnHandle = me => bus.UnRegisterClientEventListener(ClientEventType.ReturnGame, me);

        bus.DispatchClientEvent(ClientEventType.ReturnGame, new List<object>());
        // One letter is enough to tell the calls apart, as the names are single characters and the
        // type is the same throughout.
        Assert.Equal(new[] { "C", "B", "A" }, calls.Select(x => x[..1]));

        calls.Clear();
        bus.DispatchClientEvent(ClientEventType.ReturnGame, new List<object>());
        // The second dispatch shows that the removal lasted: with selfRemoving 1 the calls are C,
        // A.
        Assert.Equal(new[] { "C", "B", "A" }.Where(n => n != ls[selfRemoving].ToString()), calls.Select(x => x[..1]));
    }

    [Fact]
    public void A_listener_registered_during_a_dispatch_is_not_called_by_it()
    {
        using var bed = new SdkTestBed();
        var calls = new List<string>();
        var bus = EventManager.Instance;
        var late = new Listener("Late", calls);
        // The late listener is added while A is being handled, and only one dispatch follows, so
        // an entry from it could come only from the dispatch already under way.
        var a = new Listener("A", calls) { OnHandle = _ => bus.RegisterClientEventListener(ClientEventType.ReturnGame, late) };
        bus.RegisterClientEventListener(ClientEventType.ReturnGame, a);

        bus.DispatchClientEvent(ClientEventType.ReturnGame, new List<object>());
        Assert.Equal(new[] { "A:ReturnGame" }, calls);
    }

    [Fact]
    public void A_listener_removing_others_during_dispatch_does_not_break_it()
    {
        using var bed = new SdkTestBed();
        var calls = new List<string>();
        var bus = EventManager.Instance;
        var a = new Listener("A", calls); var b = new Listener("B", calls);
        // C is registered last and so called first, which lets it remove A and B before their
        // turn. They must then not be called at all; a dispatch that merely walked a copy of the
        // list would still reach them.
        var c = new Listener("C", calls)
        {
            OnHandle = _ =>
            {
                bus.UnRegisterClientEventListener(ClientEventType.ReturnGame, a);
                bus.UnRegisterClientEventListener(ClientEventType.ReturnGame, b);
            },
        };
        // The order a, b, c matters: with C registered first, A and B would have been called
        // before it could remove them.
        foreach (var l in new[] { a, b, c }) bus.RegisterClientEventListener(ClientEventType.ReturnGame, l);

        bus.DispatchClientEvent(ClientEventType.ReturnGame, new List<object>());
        Assert.Equal(new[] { "C:ReturnGame" }, calls);
    }

    [Fact]
    public void Registering_twice_keeps_one_entry_and_logs_once()
    {
        using var bed = new SdkTestBed();
        var calls = new List<string>();
        var bus = EventManager.Instance;
        var a = new Listener("A", calls);
        bus.RegisterClientEventListener(ClientEventType.ReturnGame, a);
        bus.RegisterClientEventListener(ClientEventType.ReturnGame, a);

        // The second registration is dropped with a log entry and no exception, and the single
        // call below shows that the listener does not run twice.
        Assert.Single(bus.ListenersOf(ClientEventType.ReturnGame));
        Assert.Equal(1, SdkTestBed.CountLogged("The listener(A) has been registered for Client Event(ReturnGame)."));
        bus.DispatchClientEvent(ClientEventType.ReturnGame, new List<object>());
        Assert.Single(calls);
    }

    [Fact]
    public void Unregistering_unknown_listeners_and_dispatching_unheard_types_do_nothing()
    {
        using var bed = new SdkTestBed();
        var bus = EventManager.Instance;
        var a = new Listener("A", new List<string>());
        // Nothing has been registered for this type yet, so the bus has to cope with a type it
        // holds no listeners for, both when removing and when dispatching.
        bus.UnRegisterClientEventListener(ClientEventType.ReturnGame, a);
        bus.DispatchClientEvent(ClientEventType.OpenUserAgreementPanel, new List<object>());
        // An empty log means that these calls pass without even a warning, unlike a double
        // registration.
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Release_gives_a_fresh_bus_without_registrations_and_the_registry_records_each_instance()
    {
        using var bed = new SdkTestBed();
        var calls = new List<string>();
        var first = EventManager.Instance;
        first.RegisterClientEventListener(ClientEventType.ReturnGame, new Listener("A", calls));
        // Repeated reads of Instance return the same bus until it is released; the next read after
        // that makes a new one.
        Assert.Same(first, EventManager.Instance);

        first.Release();
        var second = EventManager.Instance;
        Assert.NotSame(first, second);
        second.DispatchClientEvent(ClientEventType.ReturnGame, new List<object>());
        Assert.Empty(calls);
        // The registry keeps the released bus as well and lists both in the order they were made.
        Assert.Equal(new IGlobalObject[] { first, second }, GlobalObjectManager.GlobalObjects);
    }

    [Fact]
    public void Manager_release_releases_singletons_and_destroys_retained_objects()
    {
        using var bed = new SdkTestBed();
        var bus = EventManager.Instance;
        var kept = new SceneObject("kept");
        GlobalObjectManager.Retain(kept);
        Assert.True(kept.KeepAcrossScenes);

        GlobalObjectManager.Release();
        // The step lets the destruction take effect before the object's existence is checked.
        bed.Step();
        Assert.False(SceneObject.Exists(kept));
        Assert.NotSame(bus, EventManager.Instance);
        Assert.Empty(GlobalObjectManager.GameObjects);
    }

    [Fact]
    public void A_new_engine_starts_with_a_fresh_bus()
    {
        // Only the reference outlives the first bed, which is disposed before the next one starts,
        // so the two buses can be compared.
        EventManager before;
        using (var bed = new SdkTestBed()) before = EventManager.Instance;
        using var next = new SdkTestBed();
        Assert.NotSame(before, EventManager.Instance);
        // The read of Instance just above has entered the new bus; a count of one shows that the
        // earlier engine's entry is gone.
        Assert.Single(GlobalObjectManager.GlobalObjects);
    }
}
