namespace Quorvane.AccountServer;

/// <summary>
/// Counts attempts per account in a sliding window: after <c>max</c> attempts within the window the
/// account is refused until the oldest one ages out. Kept in memory, per server instance.
/// </summary>
public sealed class LoginLimiter(int max, TimeSpan window, TimeProvider clock)
{
    private readonly Dictionary<string, Queue<DateTimeOffset>> _attempts = new(StringComparer.Ordinal);

    /// <summary>Records an attempt for <paramref name="key"/>; false when the account is over its limit (the attempt is not counted).</summary>
    public bool TryAttempt(string key)
    {
        var now = clock.GetUtcNow();
        lock (_attempts)
        {
            if (_attempts.Count > 10_000) Prune(now);
            if (!_attempts.TryGetValue(key, out var q)) _attempts[key] = q = new Queue<DateTimeOffset>();
            while (q.Count > 0 && now - q.Peek() >= window) q.Dequeue();
            if (q.Count >= max) return false;
            q.Enqueue(now);
            return true;
        }
    }

    /// <summary>Forgets the attempts of <paramref name="key"/> (after a success).</summary>
    public void Reset(string key)
    {
        lock (_attempts) _attempts.Remove(key);
    }

    private void Prune(DateTimeOffset now)
    {
        foreach (var (k, q) in _attempts.ToList())
            if (q.Count == 0 || now - q.Last() >= window) _attempts.Remove(k);
    }
}
