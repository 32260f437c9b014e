/*
 * Serves calls first come, first served: AddTicket appends, the ticket at index 0 may run, and
 * RemoveTicket lets the next one through. A caller adds a ticket, awaits WaitExecutingTicketAsync
 * and must remove the ticket afterwards, also when cancelled, or those behind it keep waiting.
 */
using Zev.Network;

namespace Zev.Common.Network;

/// <summary>A numbered place in the call queue.</summary>
public sealed class QueueTicket(int id) : IEquatable<QueueTicket>
{
    public int Id { get; } = id;

    public bool Equals(QueueTicket? other) => other is not null && other.Id == Id;

    public override bool Equals(object? obj) => Equals(obj as QueueTicket);

    public override int GetHashCode() => Id;
}

/// <summary>Lets one call run at a time, in the order the calls were made; waiting calls are tested once a frame.</summary>
public sealed class QueueTicketManager(int orderInitSize)
{
    readonly List<QueueTicket> _tickets = new(orderInitSize);
    int _nextTicketId;

    public QueueTicket? ExecutingTicket => _tickets.Count > 0 ? _tickets[0] : null;

    public int Count => _tickets.Count;

    public QueueTicket AddTicket()
    {
        var id = _nextTicketId;
        // Ids run from 0 to 2147483646, then start at 0 again.
        _nextTicketId = id + 1 == int.MaxValue ? 0 : id + 1;
        var ticket = new QueueTicket(id);
        _tickets.Add(ticket);
        return ticket;
    }

    public void RemoveTicket(QueueTicket ticket)
    {
        var index = _tickets.FindIndex(t => t.Equals(ticket));
        if (index >= 0)
            _tickets.RemoveAt(index);
    }

    /// <summary>
    /// An empty queue also means wait, so a ticket already removed does not get a turn.
    /// </summary>
    public bool ShouldWait(QueueTicket ticket) => _tickets.Count == 0 || _tickets[0].Id != ticket.Id;

    public async Task WaitExecutingTicketAsync(QueueTicket ticket, CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        // Waits at least one frame even at the head of the queue; cancellation during a frame is
        // noticed when that frame ends.
        do
        {
            await BackendPlatform.Loop.NextFrameAsync(CancellationToken.None).ConfigureAwait(true);
            ct.ThrowIfCancellationRequested();
        }
        while (ShouldWait(ticket));
    }
}
