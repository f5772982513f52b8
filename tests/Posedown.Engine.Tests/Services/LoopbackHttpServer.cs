/*
 * Serves canned HTTP answers through HttpListener on a port picked at construction. The
 * constructor starts listening and leaves ServeAsync running in the background; that loop accepts
 * requests and hands each one to its own AnswerAsync task, where the path selects status, body and
 * framing. Dispose cancels the token, which releases handlers waiting on the silent path, and
 * closes the listener, which ends the accept loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Posedown.Engine.Tests.Services;

/// <summary>A tiny HTTP server on 127.0.0.1 with a fixed set of answers for the request tests.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// The ë takes two bytes in UTF-8, so a client that decodes the body with the wrong charset
    /// fails the comparison.
    /// </summary>
    public const string OkBody = "{\"rank\":3,\"name\":\"Zoë\"}";
    public const string MissingBody = "no such board";

    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stopping = new();

    public LoopbackHttpServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        // Listening starts before the constructor returns, so a test may connect at once even if
        // the accept loop has not run yet.
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    /// <summary>A port nothing listens on: taken from the system, then let go.</summary>
    public static int FreePort()
    {
        // Port 0 asks the system to choose an unused port, which LocalEndpoint reports only after
        // Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stopping.Cancel();
        _listener.Close();
    }

    private async Task ServeAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // GetContextAsync takes no token, so closing the listener under a pending call is
                // what ends the loop, by way of one of these exceptions.
                return;
            }
            // The answer is not awaited, because a request parked on the silent path would
            // otherwise hold up the next accept.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            switch (context.Request.Url?.AbsolutePath)
            {
                case "/ok":
                    await WriteAsync(response, 200, Encoding.UTF8.GetBytes(OkBody), declareLength: true);
                    break;
                case "/missing":
                    await WriteAsync(response, 404, Encoding.UTF8.GetBytes(MissingBody), declareLength: true);
                    break;
                case "/at-limit":
                    await WriteAsync(response, 200, Filler(64 * 1024), declareLength: true);
                    break;
                case "/oversized-declared":
                    // One byte over the answer above: 65537 against 65536.
                    await WriteAsync(response, 200, Filler(64 * 1024 + 1), declareLength: true);
                    break;
                case "/oversized-chunked":
                    // No length header, so only counting the bytes can catch it.
                    await WriteAsync(response, 200, Filler(1024 * 1024), declareLength: false);
                    break;
                case "/silent":
                    // Only Dispose ends this wait; the cancellation is caught below and the
                    // connection is then aborted without an answer.
                    await Task.Delay(Timeout.Infinite, _stopping.Token);
                    break;
                default:
                    await WriteAsync(response, 500, [], declareLength: true);
                    break;
            }
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException)
        {
            // The client went away (timeout, size limit) or the server is stopping.
        }
        finally
        {
            try
            {
                // WriteAsync has already closed the response when it succeeds, so this matters for
                // the silent path and for failed writes, which leave it open.
                response.Abort();
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    private static byte[] Filler(int length) => Enumerable.Repeat((byte)'x', length).ToArray();

    private static async Task WriteAsync(HttpListenerResponse response, int status, byte[] body, bool declareLength)
    {
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        // A declared length must match the bytes written, as HttpListener rejects a mismatch.
        // Chunked sending leaves the header out.
        if (declareLength)
            response.ContentLength64 = body.Length;
        else
            response.SendChunked = true;
        await response.OutputStream.WriteAsync(body);
        response.Close();
    }
}
