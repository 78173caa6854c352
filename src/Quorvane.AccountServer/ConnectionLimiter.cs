using Microsoft.AspNetCore.Connections;

namespace Quorvane.AccountServer;

/// <summary>
/// Serves at most <c>perSource</c> connections of one source address at once. Further connections
/// of that address wait in its queue (first come, first served) until a slot frees, for at most
/// <c>queueTimeout</c>; past <c>queuePerSource</c> waiting ones, or past the time, they are closed.
/// One client holding many idle connections so fills only its own slots.
/// </summary>
public sealed class ConnectionLimiter(int perSource, int queuePerSource, TimeSpan queueTimeout)
{
    private sealed class Source
    {
        public int Active;
        public readonly LinkedList<TaskCompletionSource> Waiting = new();
    }

    private readonly Dictionary<string, Source> _sources = new(StringComparer.Ordinal);

    /// <summary>Connections being served now, over all sources.</summary>
    public int Active
    {
        get
        {
            lock (_sources) return _sources.Values.Sum(s => s.Active);
        }
    }

    /// <summary>The connection middleware: waits for a slot, runs the rest of the connection, frees the slot.</summary>
    public async Task Handle(ConnectionContext connection, ConnectionDelegate next)
    {
        string key = SourceAddress.Key((connection.RemoteEndPoint as System.Net.IPEndPoint)?.Address);
        if (!await Enter(key, connection.ConnectionClosed)) return;
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(key);
        }
    }

    private async Task<bool> Enter(string key, CancellationToken closed)
    {
        TaskCompletionSource turn;
        LinkedListNode<TaskCompletionSource> node;
        Source s;
        lock (_sources)
        {
            if (!_sources.TryGetValue(key, out s!)) _sources[key] = s = new Source();
            if (s.Active < perSource)
            {
                s.Active++;
                return true;
            }
            if (s.Waiting.Count >= queuePerSource) return false;
            turn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            node = s.Waiting.AddLast(turn);
        }
        try
        {
            await turn.Task.WaitAsync(queueTimeout, closed);
            return true;
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException)
        {
            lock (_sources)
            {
                // Handed a slot just as the wait ended: give it on.
                if (node.List == null) LeaveLocked(key, s);
                else
                {
                    s.Waiting.Remove(node);
                    if (s.Active == 0 && s.Waiting.Count == 0) _sources.Remove(key);
                }
            }
            return false;
        }
    }

    private void Leave(string key)
    {
        lock (_sources) LeaveLocked(key, _sources[key]);
    }

    private void LeaveLocked(string key, Source s)
    {
        if (s.Waiting.First is { } first)
        {
            // The slot passes to the first waiting connection.
            s.Waiting.RemoveFirst();
            first.Value.SetResult();
            return;
        }
        if (--s.Active == 0) _sources.Remove(key);
    }
}
