using System.Net;
using System.Text;

namespace Posedown.Engine.Net;

/// <summary>
/// One GET of one address, started at once and finished in the background, for game code that polls
/// <see cref="IsDone"/> once a frame (<c>yield return new WaitUntil(() => request.IsDone)</c>). Every failure
/// (bad address, refused connection, timeout, an error status, an oversized body) ends as a finished request
/// with <see cref="Succeeded"/> false and <see cref="Error"/> saying why; nothing is thrown to the caller.
/// </summary>
public sealed class HttpGetRequest
{
    /// <summary>Bodies above this are refused, so an endpoint that lies cannot fill memory.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    private static readonly HttpClient Client = CreateClient();

    private volatile bool _isDone;

    private HttpGetRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>True once the request has finished, well or badly; the other properties are final from then on.</summary>
    public bool IsDone => _isDone;

    /// <summary>True when a 2xx response arrived with a body within <see cref="MaxBodyBytes"/>.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The response body (also for error statuses); empty when none arrived.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>The HTTP status, or 0 when no response arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Why the request failed; null when it succeeded or is still running.</summary>
    public string? Error { get; private set; }

    /// <summary>Starts a GET of <paramref name="url"/> (http or https only) that gives up after <paramref name="timeout"/>.</summary>
    public static HttpGetRequest Send(string url, TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(timeout), timeout, "must be positive");

        var request = new HttpGetRequest(url ?? string.Empty);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            request.Fail(0, $"not an absolute address: '{url}'");
            return request;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            request.Fail(0, $"only http and https addresses are fetched, not '{uri.Scheme}'");
            return request;
        }

        _ = Task.Run(() => request.RunAsync(uri, timeout));
        return request;
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Each request carries its own deadline.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private async Task RunAsync(Uri uri, TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is > MaxBodyBytes)
            {
                Fail(status, $"body of {response.Content.Headers.ContentLength} bytes is over the {MaxBodyBytes} byte limit");
                return;
            }

            var body = await ReadCappedAsync(response.Content, deadline.Token).ConfigureAwait(false);
            if (body is null)
            {
                Fail(status, $"body is over the {MaxBodyBytes} byte limit");
                return;
            }

            Text = Decode(body, response.Content.Headers.ContentType?.CharSet);
            if (response.IsSuccessStatusCode)
                Succeed(status);
            else
                Fail(status, $"HTTP {status} {response.ReasonPhrase}".TrimEnd());
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            Fail(StatusCode, $"timed out after {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            // Connection, TLS, protocol and decoding faults all end the request the same way.
            Fail(StatusCode, e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
    }

    /// <summary>Reads at most <see cref="MaxBodyBytes"/>; null when the body runs past it.</summary>
    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[MaxBodyBytes + 1];
        var filled = 0;
        while (filled < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(filled), token).ConfigureAwait(false);
            if (read == 0)
                break;
            filled += read;
        }
        return filled > MaxBodyBytes ? null : buffer.AsSpan(0, filled).ToArray();
    }

    private static string Decode(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown charset is read as UTF-8.
            }
        }
        return encoding.GetString(body);
    }

    private void Succeed(int status)
    {
        StatusCode = status;
        Succeeded = true;
        Error = null;
        _isDone = true;
    }

    private void Fail(int status, string error)
    {
        StatusCode = status;
        Succeeded = false;
        Error = error;
        _isDone = true;
    }
}
