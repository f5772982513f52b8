/*
 * Runs HttpGetRequest against a loopback server that xUnit creates once and shares across the
 * class. A typical test picks a canned answer by its path, lets Await poll the request to its end,
 * then checks the success flag, status, text and error. The tests for malformed addresses and bad
 * deadlines do not poll, because Send itself has to settle those before it returns.
 */
using Posedown.Engine.Net;
using Xunit;

namespace Posedown.Engine.Tests.Services;

public sealed class HttpGetRequestTests(LoopbackHttpServer server) : IClassFixture<LoopbackHttpServer>
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(20);

    /// <summary>Polls the way a timed sequence does, with a bound so a hung request fails the test instead of the run.</summary>
    private static HttpGetRequest Await(HttpGetRequest request)
    {
        // The 30 second bound is longer than the 20 second Generous deadline, so a request's own
        // timeout has time to show up before the assertion below gives up on it.
        var giveUp = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!request.IsDone && DateTime.UtcNow < giveUp)
            Thread.Sleep(5);
        Assert.True(request.IsDone, $"{request.Url} never finished");
        return request;
    }

    [Fact]
    public void A_2xx_answer_succeeds_with_its_body_and_status()
    {
        var request = Await(HttpGetRequest.Send(server.Url("ok"), Generous));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(LoopbackHttpServer.OkBody, request.Text);
        Assert.Null(request.Error);
    }

    [Fact]
    public void A_body_exactly_at_the_limit_is_accepted()
    {
        var request = Await(HttpGetRequest.Send(server.Url("at-limit"), Generous));

        Assert.True(request.Succeeded, request.Error);
        // Length counts characters and the limit counts bytes; they agree because the server's
        // filler is plain ASCII. The server sends 64 * 1024 = 65536 of them, so changing
        // MaxBodyBytes means changing that answer too.
        Assert.Equal(HttpGetRequest.MaxBodyBytes, request.Text.Length);
    }

    [Fact]
    public void An_error_status_fails_but_keeps_status_and_body()
    {
        var request = Await(HttpGetRequest.Send(server.Url("missing"), Generous));

        Assert.False(request.Succeeded);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal(LoopbackHttpServer.MissingBody, request.Text);
        Assert.Contains("404", request.Error);
    }

    [Theory]
    [InlineData("oversized-declared")]
    [InlineData("oversized-chunked")]
    public void A_body_over_the_limit_fails_without_being_kept(string path)
    {
        // One path declares 65537 bytes in its header and the other streams 1 MiB with no length,
        // so the limit must hold both ways.
        var request = Await(HttpGetRequest.Send(server.Url(path), Generous));

        Assert.False(request.Succeeded);
        Assert.Empty(request.Text);
        Assert.Contains("limit", request.Error);
    }

    [Fact]
    public void A_server_that_never_answers_fails_at_the_deadline()
    {
        // The server holds this path open until it is disposed, so only the 200 ms deadline can
        // end the request. No status line arrives, which leaves the code at 0.
        var request = Await(HttpGetRequest.Send(server.Url("silent"), TimeSpan.FromMilliseconds(200)));

        Assert.False(request.Succeeded);
        Assert.Equal(0, request.StatusCode);
        Assert.Contains("timed out", request.Error);
    }

    [Fact]
    public void A_refused_connection_fails()
    {
        var request = Await(HttpGetRequest.Send($"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/ok", Generous));

        Assert.False(request.Succeeded);
        Assert.Equal(0, request.StatusCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/scores")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    [InlineData("/relative/path")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_absolute_http_address_is_refused_at_once(string? url)
    {
        // There is no Await here: the request must already be done when Send returns.
        var request = HttpGetRequest.Send(url!, Generous);

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.Equal(0, request.StatusCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)] // also the value that means "no deadline"
    public void A_deadline_that_is_not_positive_is_a_programming_error(int milliseconds)
    {
        // Unlike a bad address, which comes back as a failed request, a bad deadline must throw
        // out of Send.
        Assert.Throws<ArgumentOutOfRangeException>(() => HttpGetRequest.Send(server.Url("ok"), TimeSpan.FromMilliseconds(milliseconds)));
    }
}
