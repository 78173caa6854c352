using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;

namespace Quorvane.AccountServer;

/// <summary>
/// Serves at most <c>perSource</c> connections of one source address at once. Further connections
/// of that address wait in its queue (first come, first served) for at most <c>queueTimeout</c>;
/// past <c>queuePerSource</c> waiting ones, or past the time, they are closed. Each connection that
/// has to wait asks the oldest served connection of its address that has had a request to close
/// once that request is answered (at once when it is idle between requests; a client retries a
/// request it had not got an answer for on a reused connection), so kept-alive connections give way
/// to new ones. A connection takes no slot before its first bytes arrive, and is closed when they
/// take longer than <c>firstBytesTimeout</c>: connections that send nothing hold no slot at all.
/// </summary>
public sealed class ConnectionLimiter(int perSource, int queuePerSource, TimeSpan queueTimeout, TimeSpan firstBytesTimeout)
{
    private sealed class Source
    {
        public int Silent;
        public readonly LinkedList<ConnectionContext> Served = new();
        public readonly LinkedList<(TaskCompletionSource Turn, ConnectionContext Connection)> Waiting = new();
        public readonly HashSet<ConnectionContext> Closing = [];
    }

    private readonly Dictionary<string, Source> _sources = new(StringComparer.Ordinal);
    private static readonly object SeenKey = new();

    // Put in the connection's items before it is served; set by the first request on it.
    private sealed class Seen
    {
        public volatile bool Request;
    }

    /// <summary>Notes that a request came on the connection whose items are <paramref name="items"/>.</summary>
    public static void NoteRequest(IDictionary<object, object?>? items)
    {
        if (items != null && items.TryGetValue(SeenKey, out var seen) && seen is Seen s) s.Request = true;
    }

    private static bool HadRequest(ConnectionContext c) => c.Items.TryGetValue(SeenKey, out var seen) && seen is Seen { Request: true };

    /// <summary>Connections being served now, over all sources.</summary>
    public int Active
    {
        get
        {
            lock (_sources) return _sources.Values.Sum(s => s.Served.Count);
        }
    }

    /// <summary>Connections that have not sent a byte yet, over all sources.</summary>
    public int Silent
    {
        get
        {
            lock (_sources) return _sources.Values.Sum(s => s.Silent);
        }
    }

    /// <summary>Connections waiting for a slot now, over all sources.</summary>
    public int Queued
    {
        get
        {
            lock (_sources) return _sources.Values.Sum(s => s.Waiting.Count);
        }
    }

    /// <summary>The connection middleware: waits for a slot, runs the rest of the connection, frees the slot.</summary>
    public async Task Handle(ConnectionContext connection, ConnectionDelegate next)
    {
        string key = SourceAddress.Key((connection.RemoteEndPoint as System.Net.IPEndPoint)?.Address);
        connection.Items[SeenKey] = new Seen();
        if (!await FirstBytes(key, connection) || !await Enter(key, connection)) return;
        try
        {
            await next(connection);
        }
        finally
        {
            lock (_sources) Leave(key, _sources[key], connection);
        }
    }

    // Waits, without a slot, until the client sends something; the bytes stay unread for the server.
    private async Task<bool> FirstBytes(string key, ConnectionContext connection)
    {
        Source s;
        lock (_sources)
        {
            if (!_sources.TryGetValue(key, out s!)) _sources[key] = s = new Source();
            if (s.Silent >= queuePerSource) return false;
            s.Silent++;
        }
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(connection.ConnectionClosed);
            timeout.CancelAfter(firstBytesTimeout);
            var input = connection.Transport.Input;
            var read = await input.ReadAsync(timeout.Token);
            bool any = !read.Buffer.IsEmpty;
            input.AdvanceTo(read.Buffer.Start);
            return any;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        finally
        {
            lock (_sources)
            {
                s.Silent--;
                Forget(key, s);
            }
        }
    }

    private void Forget(string key, Source s)
    {
        if (s.Served.Count == 0 && s.Waiting.Count == 0 && s.Silent == 0) _sources.Remove(key);
    }

    private async Task<bool> Enter(string key, ConnectionContext connection)
    {
        TaskCompletionSource turn;
        LinkedListNode<(TaskCompletionSource, ConnectionContext)> node;
        Source s;
        lock (_sources)
        {
            if (!_sources.TryGetValue(key, out s!)) _sources[key] = s = new Source();
            if (s.Served.Count < perSource)
            {
                s.Served.AddLast(connection);
                return true;
            }
            if (s.Waiting.Count >= queuePerSource) return false;
            turn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            node = s.Waiting.AddLast((turn, connection));
            AskOldestToClose(s);
        }
        try
        {
            await turn.Task.WaitAsync(queueTimeout, connection.ConnectionClosed);
            return true;
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException)
        {
            lock (_sources)
            {
                // Handed a slot just as the wait ended: give it on.
                if (node.List == null) Leave(key, s, connection);
                else
                {
                    s.Waiting.Remove(node);
                    Forget(key, s);
                }
            }
            return false;
        }
    }

    private static void AskOldestToClose(Source s)
    {
        foreach (var c in s.Served)
        {
            if (!HadRequest(c) || !s.Closing.Add(c)) continue;
            c.Features.Get<IConnectionLifetimeNotificationFeature>()?.RequestClose();
            return;
        }
    }

    private void Leave(string key, Source s, ConnectionContext connection)
    {
        s.Served.Remove(connection);
        s.Closing.Remove(connection);
        if (s.Waiting.First is { } first)
        {
            // The slot passes to the first waiting connection.
            s.Waiting.RemoveFirst();
            s.Served.AddLast(first.Value.Connection);
            first.Value.Turn.SetResult();
            // The queue turns over: each slot that frees while others wait asks the next to finish.
            if (s.Waiting.Count > 0) AskOldestToClose(s);
            return;
        }
        Forget(key, s);
    }
}
