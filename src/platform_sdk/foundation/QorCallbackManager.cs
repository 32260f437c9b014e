/*
 * Maps numeric ids to callbacks, so a caller holding only a number and a text payload can reach
 * them. ExecuteCallback runs an entry at once; Schedule queues it until ExecutePendingCallbacks
 * drains the queue on its caller's thread. One lock guards the table, the queue and the id
 * counter, and stays held while callbacks run.
 */
namespace Threefold.PlatformSdk;

/// <summary>Callbacks by id for platform bridges; may be called from any thread.</summary>
public static class QorCallbackManager
{
    public const uint InitialCallbackId = 1;
    public const uint MaxCallbackId = uint.MaxValue;

    sealed record Entry(Action<string> Callback, bool SingleUse);

    // Re-entrant: a callback may call the registry again on the same thread.
    static readonly object SyncLock = new();
    static readonly Dictionary<uint, Entry> CallbackDictionary = [];
    static readonly LinkedList<Action> ScheduledActions = new();
    static uint nextId = InitialCallbackId;

    public static uint AddCallback(bool singleUse, Action<string>? callback)
    {
        lock (SyncLock)
        {
            if (callback is null) throw new QorException("Can't add a null Message Callback.");
            var id = nextId;
            // Ids run from 1 to 4294967294: after that one, the next value equals MaxCallbackId,
            // so the counter returns to 1.
            nextId = nextId + 1 == MaxCallbackId ? InitialCallbackId : nextId + 1;
            CallbackDictionary[id] = new Entry(callback, singleUse);
            return id;
        }
    }

    public static void Remove(uint id)
    {
        lock (SyncLock)
        {
            if (!CallbackDictionary.Remove(id))
                throw new QorException("Callback with id " + id + " does not exist and can't be removed");
        }
    }

    public static void ExecuteCallback(uint id, string payload)
    {
        lock (SyncLock)
        {
            if (!CallbackDictionary.TryGetValue(id, out var entry)) return;
            // Removed before the call, so a callback re-entering with its own id finds nothing,
            // and one that throws is still used up.
            if (entry.SingleUse) CallbackDictionary.Remove(id);
            entry.Callback(payload);
        }
    }

    public static void Schedule(uint id, string payload)
    {
        lock (SyncLock)
        {
            if (!CallbackDictionary.TryGetValue(id, out var entry)) return;
            // The closure holds the entry, so a later Remove doesn't cancel a queued run.
            ScheduledActions.AddLast(() => entry.Callback(payload));
            if (entry.SingleUse) CallbackDictionary.Remove(id);
        }
    }

    public static void ExecutePendingCallbacks()
    {
        lock (SyncLock)
        {
            while (ScheduledActions.First is { } first)
            {
                // Taken off first, so an action that throws isn't repeated; the rest wait for the
                // next call.
                ScheduledActions.RemoveFirst();
                first.Value();
            }
        }
    }
}
