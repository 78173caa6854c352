using System.Net;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Net;

/// <summary>
/// One HTTP POST of a URL-encoded form (UTF-8, fields in the order given) with a plain-text reply.
/// A routine waits for it by yielding it; <see cref="Result"/> and <see cref="Text"/> are set when
/// <see cref="IsDone"/> turns true. The request runs off the main thread and never throws into the
/// frame: every failure ends as a <see cref="HttpResult"/>. A request that is not https and not to
/// this machine is refused without being sent.
/// </summary>
public sealed class FormPost : IWaitable, IDisposable
{
    /// <summary>Default time for the whole request, reply included: 10 s.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    /// <summary>Default cap on the reply body: 64 KiB.</summary>
    public const int DefaultMaxReplyBytes = 64 * 1024;

    // The network stack (HTTP, TLS, certificates) is loaded with the first request, not with this type.
    private static class Connection
    {
        public static readonly HttpClient Client = new(new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            UseProxy = false,
            ConnectTimeout = TimeSpan.FromSeconds(5),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            // Shorter than a server's keep-alive, so an idle connection is dropped here before the server drops it.
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(5),
            SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = CheckCertificate },
        }) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// A server certificate accepted besides those the system trusts (by exact match), for tests
    /// against a self-signed server only; null (the default) trusts the system's roots alone.
    /// </summary>
    public static X509Certificate2? TrustedCertificate { get; set; }

    private static bool CheckCertificate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        errors == SslPolicyErrors.None ||
        (TrustedCertificate is { } trusted && certificate != null && certificate.GetCertHash().AsSpan().SequenceEqual(trusted.GetCertHash()));

    private readonly CancellationTokenSource _cancel = new();
    private volatile bool _done;
    private HttpResult _result = HttpResult.InProgress;
    private string _text = "";
    private string _error = "";
    private int _statusCode;

    private FormPost() { }

    /// <summary>True once the request ended in any way.</summary>
    public bool IsDone => _done;

    /// <summary>How it ended; <see cref="HttpResult.InProgress"/> until then.</summary>
    public HttpResult Result => _done ? _result : HttpResult.InProgress;

    /// <summary>The reply body ("" unless a body was read whole).</summary>
    public string Text => _done ? _text : "";

    /// <summary>The HTTP status code of the reply, 0 when none came.</summary>
    public int StatusCode => _done ? _statusCode : 0;

    /// <summary>A short description of the failure for the log ("" on success). Holds no form values.</summary>
    public string Error => _done ? _error : "";

    /// <summary>
    /// Starts the post to <paramref name="url"/>. Form values are never logged. <paramref name="timeout"/>
    /// bounds the whole request (default <see cref="DefaultTimeout"/>); a body over
    /// <paramref name="maxReplyBytes"/> ends as <see cref="HttpResult.DataProcessingError"/>.
    /// </summary>
    public static FormPost Send(Uri url, IReadOnlyList<KeyValuePair<string, string>> form, TimeSpan? timeout = null,
        int maxReplyBytes = DefaultMaxReplyBytes)
    {
        var post = new FormPost();
        if (NetPolicy.Refusal(url) is { } why)
        {
            post.Finish(HttpResult.ConnectionError, "", 0, $"not sent: {why}");
            return post;
        }
        post._cancel.CancelAfter(timeout ?? DefaultTimeout);
        _ = Task.Run(() => post.RunAsync(url, form, maxReplyBytes));
        return post;
    }

    /// <summary>As <see cref="Send(Uri, IReadOnlyList{KeyValuePair{string, string}}, TimeSpan?, int)"/> for a URL in text; a malformed one ends as a connection error at once.</summary>
    public static FormPost Send(string url, IReadOnlyList<KeyValuePair<string, string>> form, TimeSpan? timeout = null,
        int maxReplyBytes = DefaultMaxReplyBytes)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri)) return Send(uri, form, timeout, maxReplyBytes);
        var post = new FormPost();
        post.Finish(HttpResult.ConnectionError, "", 0, "not sent: the server URL is not valid");
        return post;
    }

    /// <summary>Cancels a running request; it ends as a connection error. Harmless once done.</summary>
    public void Abort()
    {
        try { _cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Releases the request (cancelling it when it still runs).</summary>
    public void Dispose()
    {
        Abort();
        if (_done) _cancel.Dispose();
    }

    private async Task RunAsync(Uri url, IReadOnlyList<KeyValuePair<string, string>> form, int maxReplyBytes)
    {
        try
        {
            using var content = new FormUrlEncodedContent(form);
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
            var sending = Connection.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token);
            // Awaited as a plain task, so that this method's state names no type of the HTTP library
            // (reading the engine's types then loads none of it).
            await ((Task)sending).ConfigureAwait(false);
            using var reply = sending.Result;
            int code = (int)reply.StatusCode;
            if (reply.Content.Headers.ContentLength is long declared && declared > maxReplyBytes)
            {
                Finish(HttpResult.DataProcessingError, "", code, $"reply of {declared} bytes is over the {maxReplyBytes}-byte cap");
                return;
            }
            var body = await ReadCapped(reply.Content, maxReplyBytes, _cancel.Token).ConfigureAwait(false);
            if (body == null)
            {
                Finish(HttpResult.DataProcessingError, "", code, $"reply is over the {maxReplyBytes}-byte cap");
                return;
            }
            string text;
            try { text = new UTF8Encoding(false, true).GetString(body); }
            catch (DecoderFallbackException)
            {
                Finish(HttpResult.DataProcessingError, "", code, "reply is not UTF-8 text");
                return;
            }
            if (reply.IsSuccessStatusCode) Finish(HttpResult.Success, text, code, "");
            else Finish(HttpResult.ProtocolError, text, code, $"HTTP {code} {reply.ReasonPhrase}");
        }
        catch (OperationCanceledException)
        {
            Finish(HttpResult.ConnectionError, "", 0, "cancelled or timed out");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or WebException or InvalidOperationException)
        {
            Finish(HttpResult.ConnectionError, "", 0, e.GetBaseException().Message);
        }
        catch (Exception e)
        {
            Finish(HttpResult.ConnectionError, "", 0, $"{e.GetType().Name}: {e.Message}");
        }
    }

    // Null when the body grows past the cap.
    private static async Task<byte[]?> ReadCapped(HttpContent content, int max, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > max) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private void Finish(HttpResult result, string text, int code, string error)
    {
        _result = result;
        _text = text;
        _statusCode = code;
        _error = error;
        _done = true;
    }
}
