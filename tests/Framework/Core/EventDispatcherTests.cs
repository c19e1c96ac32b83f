/*
 * Checks the string-keyed EventDispatcher, the static GameEvents and the small MyEvent list.
 * Dispatcher tests register listeners under a unique event name, dispatch, then compare what a
 * Listener wrote down, or what the log recorder caught when a listener failed. The dispatcher is
 * reached through its static instance, which belongs to the world that WorldScope opens for the
 * test. GameEvents is static too, so its tests remove each handler they add.
 */
using System.Numerics;
using Tidefall.Engine.Logging;
using Tidefall.Engine.Physics;
using Tidefall.Engine.Scenes;

namespace Tidefall.Framework.Tests.Core;

public sealed class EventDispatcherTests : IDisposable
{
    // Each case runs in its own world, so it has its own dispatcher and log.
    private readonly WorldScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private static EventDispatcher Bus => EventDispatcher.instance;

    // Names stay unique per case anyway, so a leak between worlds could not pass unseen.
    private static string Name() => "TEST_" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// Each On method appends one line to Heard, so a test can compare calls, order and arguments
    /// in a single assertion. Throw is the listener that fails.
    /// </summary>
    private sealed class Listener
    {
        public readonly List<string> Heard = new();
        public void OnFloat(float v) => Heard.Add("float " + v);
        public void OnBool(bool v) => Heard.Add("bool " + v);
        public void OnNothing() => Heard.Add("nothing");
        public void OnText(string s) => Heard.Add("text " + s);
        public void OnFour(int a, string b, bool c, float d) => Heard.Add($"{a} {b} {c} {d}");
        public void Throw(float v) => throw new InvalidOperationException("listener broke");
    }

    /// <summary>
    /// Free is static, so a delegate made from it has no target object, unlike those made from a
    /// Listener. The list is static as well and would carry entries from one test to the next.
    /// </summary>
    private static readonly List<float> s_freeHeard = new();
    private static void Free(float v) => s_freeHeard.Add(v);

    [Fact]
    public void InstanceIsCreatedOnceAndTheNamesAreFixed()
    {
        Assert.Same(EventDispatcher.instance, EventDispatcher.instance);
        Assert.Equal("COIN_VALUE", EventName.COIN_VALUE);
        Assert.Equal("GAME_FINISHED", EventName.GAME_FINISHED);
    }

    [Fact]
    public void SameListenerTwiceIsCalledTwiceAndRemovingOnceLeavesOne()
    {
        var evt = Name();
        var l = new Listener();
        Bus.AddListener<float>(evt, l.OnFloat);
        Bus.AddListener<float>(evt, l.OnFloat);
        Bus.Dispatch(evt, 2f);
        Assert.Equal(["float 2", "float 2"], l.Heard);

        // A listener value built anew from the same owner and method removes the registered one.
        Bus.RemoveListener(evt, new Action<float>(l.OnFloat));
        // Clearing after the removal leaves only the second dispatch to be judged.
        l.Heard.Clear();
        Bus.Dispatch(evt, 3f);
        Assert.Equal(["float 3"], l.Heard);
        Assert.Single(Bus.GetMethods(evt)!);
    }

    [Fact]
    public void RemovingTheLastListenerDeletesTheEntry()
    {
        var evt = Name();
        var l = new Listener();
        Bus.AddListener(evt, l.OnNothing);
        Bus.RemoveListener(evt, l.OnNothing);
        // An event without listeners yields null, not an empty array. Removing again and
        // dispatching afterwards must both pass quietly.
        Assert.Null(Bus.GetMethods(evt));
        Bus.RemoveListener(evt, l.OnNothing);
        Bus.Dispatch(evt);
        Assert.Empty(l.Heard);
    }

    [Fact]
    public void MismatchedDispatchIsLoggedAndTheNextListenerStillRuns()
    {
        var evt = Name();
        var l = new Listener();
        // The cast selects the overload that takes a plain Delegate, with no argument type fixed
        // at the call.
        Bus.AddListener(evt, (Delegate)new Action<bool>(l.OnBool));
        Bus.AddListener(evt, (Delegate)new Action<bool>(new Listener().OnBool));
        using var log = new LogRecorder();
        // A float is sent to two bool listeners. Both calls fail, and two logged errors prove that
        // the first failure did not end the loop.
        Bus.Dispatch(evt, 1.5f);
        Assert.Empty(l.Heard);
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m.Contains("InvalidCastException")));
    }

    [Fact]
    public void ListenerThatThrowsDoesNotStopTheOthers()
    {
        var evt = Name();
        var a = new Listener();
        var b = new Listener();
        // The failing listener is registered first, so "float 1" from the second can appear only
        // if the dispatch carried on past the exception.
        Bus.AddListener<float>(evt, a.Throw);
        Bus.AddListener<float>(evt, b.OnFloat);
        using var log = new LogRecorder();
        Bus.Dispatch(evt, 1f);
        Assert.Equal(["float 1"], b.Heard);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("listener broke"));
    }

    [Fact]
    public void FreeFunctionsAreSkipped()
    {
        var evt = Name();
        var l = new Listener();
        // The static function is accepted and stays in the list, which is why GetMethods reports
        // 2, but the dispatch passes over it and calls only the instance method.
        Bus.AddListener<float>(evt, Free);
        Bus.AddListener<float>(evt, l.OnFloat);
        Bus.Dispatch(evt, 4f);
        Assert.Empty(s_freeHeard);
        Assert.Equal(["float 4"], l.Heard);
        Assert.Equal(2, Bus.GetMethods(evt)!.Length);
    }

    [Fact]
    public void ListenerOfAnotherSignatureIsRefusedOnAddAndRemove()
    {
        var evt = Name();
        var l = new Listener();
        Bus.AddListener<float>(evt, l.OnFloat);
        // The first listener fixes the event's signature as Action<float>. A bool listener then
        // throws on add as well as on remove, and the stored list keeps its one float entry.
        Assert.Throws<ArgumentException>(() => Bus.AddListener<bool>(evt, l.OnBool));
        Assert.Throws<ArgumentException>(() => Bus.RemoveListener<bool>(evt, l.OnBool));
        var methods = Bus.GetMethods(evt)!;
        Assert.Single(methods);
        Assert.IsType<Action<float>>(methods[0]);
    }

    [Fact]
    public void TextAndManyArgumentForms()
    {
        var evt = Name();
        var four = Name();
        var l = new Listener();
        Bus.AddListener<string>(evt, l.OnText);
        Bus.AddListener<int, string, bool, float>(four, l.OnFour);
        Bus.Dispatch(evt, "hi");
        // Four arguments reach the listener in order with their own types: 1, "b", true and 0.5
        // are written as "1 b True 0.5".
        Bus.Dispatch(four, 1, "b", true, 0.5f);
        Assert.Equal(["text hi", "1 b True 0.5"], l.Heard);
    }

    [Fact]
    public void ChangesDuringADispatchCountFromTheNextOne()
    {
        var evt = Name();
        var late = new Listener();
        var self = new SelfRemover(evt, late);
        Bus.AddListener<float>(evt, self.On);
        // During this dispatch the listener removes itself and adds late. Late does not hear 1,
        // because the running dispatch keeps to the listeners it started with; the next one
        // reaches late alone with 2.
        Bus.Dispatch(evt, 1f);
        Assert.Equal(1, self.Calls);
        Assert.Empty(late.Heard);
        Bus.Dispatch(evt, 2f);
        Assert.Equal(1, self.Calls);
        Assert.Equal(["float 2"], late.Heard);
    }

    private sealed class SelfRemover(string evt, Listener late)
    {
        public int Calls;
        public void On(float v)
        {
            Calls++;
            // On is turned into a new delegate here; removal works because delegates with the same
            // target and method are equal.
            EventDispatcher.instance.RemoveListener<float>(evt, On);
            EventDispatcher.instance.AddListener<float>(evt, late.OnFloat);
        }
    }

    [Fact]
    public void DispatchWithoutListenersDoesNothing()
    {
        using var log = new LogRecorder();
        Bus.Dispatch(Name(), 1f);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void GameEventsRaiseOnlyWithSubscribers()
    {
        // Raising with no subscriber must not throw.
        GameEvents.SendCashValueChangedEvent(5);
        BigInteger got = 0;
        var results = new List<(bool, int)>();
        // The handlers are kept in variables so that -= gets the same delegates that += added.
        GameEvents.CashEarnedDelegate cash = v => got += v;
        GameEvents.GameFinishedDelegate done = (w, s) => results.Add((w, s));
        GameEvents.CashValueChanged += cash;
        GameEvents.GameFinished += done;
        // 10^20 is beyond the range of a long (about 9.2 * 10^18), so the amount has to travel as
        // a BigInteger throughout. Since got is a sum, a handler still attached for the later
        // event of 1 would change the total.
        GameEvents.SendCashValueChangedEvent(BigInteger.Parse("100000000000000000000"));
        GameEvents.SendGameFinishedEvent(true, 3);
        GameEvents.CashValueChanged -= cash;
        GameEvents.GameFinished -= done;
        GameEvents.SendCashValueChangedEvent(1);
        GameEvents.SendGameFinishedEvent(false, 0);
        Assert.Equal(BigInteger.Parse("100000000000000000000"), got);
        Assert.Equal([(true, 3)], results);
    }

    [Fact]
    public void GameEventsSubscriptionsFromManyThreadsAreAllKept()
    {
        int calls = 0;
        var handlers = Enumerable.Range(0, 64).Select(_ => (GameEvents.GameFinishedDelegate)((_, _) => Interlocked.Increment(ref calls))).ToArray();
        // An unsynchronised += could lose handlers when threads overlap. The count runs over both
        // raises: a lost add makes it less than 64, a lost removal makes the second raise push it
        // above 64.
        Parallel.ForEach(handlers, h => GameEvents.GameFinished += h);
        GameEvents.SendGameFinishedEvent(true, 1);
        Parallel.ForEach(handlers, h => GameEvents.GameFinished -= h);
        GameEvents.SendGameFinishedEvent(true, 1);
        Assert.Equal(64, calls);
    }

    [Fact]
    public void MyEventCallsItsListenersInOrder()
    {
        var e = new MyEvent();
        var heard = new List<string>();
        var collider = GameObject.CreateTemplate("c").AddComponent<SphereCollider>();
        // Held in a variable for the later removal. The first Invoke gives "a c" then "b c"; the
        // second gives only "b c".
        Action<Collider> a = c => heard.Add("a " + c.Name);
        e.AddListener(a);
        e.AddListener(c => heard.Add("b " + c.Name));
        e.Invoke(collider);
        e.RemoveListener(a);
        e.Invoke(collider);
        Assert.Equal(["a c", "b c", "b c"], heard);
    }
}
