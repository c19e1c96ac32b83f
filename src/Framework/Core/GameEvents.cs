/*
 * Lets code announce cash changes and finished games without knowing who listens. Each world has
 * its own Listeners object, so subscribing, unsubscribing and raising must happen under the same
 * current world to meet the same list.
 */
using System.Numerics;
using Tidefall.Engine.Scenes;
/// <summary>
/// Two static events of the current world. Subscribing and unsubscribing swap the listener list lock-free (compare and swap),
/// raising reads it once.
/// </summary>
public sealed class GameEvents : Component
{
    public delegate void CashEarnedDelegate(BigInteger cashEarned);

    public delegate void GameFinishedDelegate(bool isWin, int score);

    private static readonly WorldLocal<Listeners> s_listeners = new(static () => new Listeners());

    public static event CashEarnedDelegate? CashValueChanged
    {
        add => Swap(ref s_listeners.Value.CashValueChanged, value, add: true);
        remove => Swap(ref s_listeners.Value.CashValueChanged, value, add: false);
    }

    public static event GameFinishedDelegate? GameFinished
    {
        add => Swap(ref s_listeners.Value.GameFinished, value, add: true);
        remove => Swap(ref s_listeners.Value.GameFinished, value, add: false);
    }

    /// <summary>
    /// Does nothing without listeners. An exception from one listener reaches the caller and skips
    /// the listeners after it.
    /// </summary>
    public static void SendCashValueChangedEvent(BigInteger diff) => Volatile.Read(ref s_listeners.Value.CashValueChanged)?.Invoke(diff);

    public static void SendGameFinishedEvent(bool isWin, int score) => Volatile.Read(ref s_listeners.Value.GameFinished)?.Invoke(isWin, score);

    private static void Swap<TDelegate>(ref TDelegate? field, TDelegate? value, bool add) where TDelegate : Delegate
    {
        TDelegate? current = Volatile.Read(ref field);
        // If two threads add A and B to an empty list and A wins, B's exchange sees A instead of
        // null, so the loop retries from A and stores A+B.
        while (true)
        {
            var next = (TDelegate?)(add ? Delegate.Combine(current, value) : Delegate.Remove(current, value));
            var seen = Interlocked.CompareExchange(ref field, next, current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }

    private sealed class Listeners
    {
        /// <summary>
        /// These are fields, not properties, because Swap needs a ref to them.
        /// </summary>
        public CashEarnedDelegate? CashValueChanged;
        public GameFinishedDelegate? GameFinished;
    }
}
