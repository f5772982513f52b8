using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Hosting;
using Posedown.Engine.Storage;
using Posedown.Game.Advertising;
using Xunit;

namespace Posedown.Game.Tests.Ads;

/// <summary>The area verdict against a real lookup server on this machine.</summary>
public sealed class AreaAdMgrCityLookupTests : IDisposable
{
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "posedown-citylookup-" + Guid.NewGuid().ToString("N"));
    private LookupServer? _server;

    public AreaAdMgrCityLookupTests()
    {
        Log.Enabled = true;
        // The bridge outlives an engine; start each case with one that belongs to this engine.
        EngineObject.DestroyImmediate(ADSS.Ins.GameObject);
        Log.Sink = (level, text) => { lock (_log) _log.Add((level, text)); };
        SettingsStore.Current = new SettingsStore(_dataDir);
        HostBridge.Reset();
        AreaAdMgr.IpEndpoint = null;
    }

    public void Dispose()
    {
        _server?.Dispose();
        Log.Sink = null!;
        Log.Enabled = true;
        HostBridge.Reset();
        AreaAdMgr.IpEndpoint = null;
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>Answers every request with one fixed status and body and counts what it was asked.</summary>
    private sealed class LookupServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly int _status;
        private readonly byte[] _body;
        private readonly List<string> _paths = new();

        public LookupServer(int status, string body)
        {
            _status = status;
            _body = Encoding.UTF8.GetBytes(body);
            Port = FreePort();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            _listener.Start();
            _ = Task.Run(ServeAsync);
        }

        public int Port { get; }

        public string Endpoint => $"http://127.0.0.1:{Port}";

        public IReadOnlyList<string> Paths
        {
            get { lock (_paths) return _paths.ToArray(); }
        }

        private async Task ServeAsync()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await _listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }
                lock (_paths) _paths.Add(context.Request.Url!.AbsolutePath);
                try
                {
                    context.Response.StatusCode = _status;
                    context.Response.ContentType = "application/json; charset=utf-8";
                    context.Response.ContentLength64 = _body.Length;
                    await context.Response.OutputStream.WriteAsync(_body);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
                {
                    // The client gave up on an oversized answer.
                }
            }
        }

        public void Dispose()
        {
            _listener.Stop();
            _listener.Close();
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static string Answer(string city) =>
        "{\"code\":0,\"data\":{\"country\":\"中国\",\"province\":\"某省\",\"city\":\"" + city + "\",\"ip\":\"203.0.113.7\",\"server_time\":1728352800}}";

    /// <summary>A screen with an ad entry point, which starts the lookup when it is created.</summary>
    private void ShowScreen()
    {
        using (_rt.BuildScope())
        {
            new GameObject("Screen").AddComponent<ShowAD>();
        }
        _rt.Step(1 / 60f);
    }

    /// <summary>Runs frames until the lookup's sequence has ended (the transfer itself runs in the background).</summary>
    private void RunUntilLookupEnds()
    {
        var limit = Stopwatch.StartNew();
        while (_rt.Scheduler.RunningCount > 0 && limit.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(2);
            _rt.Step(1 / 60f);
        }
        Assert.Equal(0, _rt.Scheduler.RunningCount);
    }

    private string[] Failures()
    {
        lock (_log) return _log.Where(l => l.Text.StartsWith(AreaAdMgr.CityLookupFailure, StringComparison.Ordinal)).Select(l => l.Text).ToArray();
    }

    private bool Logged(string text)
    {
        lock (_log) return _log.Any(l => l.Text == text);
    }

    public static TheoryData<int, string, bool, bool> ServerAnswers => new()
    {
        // status, body, restricted area, lookup failure logged
        { 200, Answer("深圳市"), true, false },
        { 200, Answer("成都市"), true, false },
        { 200, Answer("南京市"), true, false },
        { 200, Answer("深圳"), false, false },
        { 200, Answer("上海市"), false, false },
        { 500, Answer("深圳市"), false, true },
        { 404, "not found", false, true },
        { 200, "<html>city: 深圳市</html>", false, true },
        { 200, "{\"code\":0}", false, false },
        { 200, "{\"code\":0,\"data\":null}", false, false },
        { 200, "{\"code\":0,\"data\":{\"city\":42}}", false, false },
        { 200, "", false, true },
        // Only data.city is examined: the other fields may be of any type or size.
        { 200, "{\"code\":\"0\",\"data\":{\"city\":\"深圳市\",\"server_time\":1728352800123}}", true, false },
        { 200, "{\"code\":\"ok\",\"data\":{\"city\":\"成都市\",\"server_time\":\"soon\",\"ip\":[1,2]},\"extra\":{}}", true, false },
        { 200, "{\"code\":1e400,\"data\":{\"city\":\"上海市\"}}", false, false },
        { 200, "[\"深圳市\"]", false, false },
        { 200, "{\"data\":{\"city\":\"深圳市\"", false, true },
        { 200, "{\"code\":0,\"data\":{\"city\":\"深圳市\"},\"pad\":\"" + new string('x', 70 * 1024) + "\"}", false, true },
    };

    [Theory]
    [MemberData(nameof(ServerAnswers))]
    public void The_area_verdict_follows_the_server_answer(int status, string body, bool restricted, bool failureLogged)
    {
        _server = new LookupServer(status, body);
        AreaAdMgr.IpEndpoint = _server.Endpoint;

        ShowScreen();
        RunUntilLookupEnds();

        Assert.Equal(restricted, AreaAdMgr.Ins.是禁区);
        Assert.Equal(new[] { "/getIp" }, _server.Paths);
        var failures = Failures();
        Assert.Equal(failureLogged ? 1 : 0, failures.Length);
        if (failureLogged) Assert.True(failures[0].Length > AreaAdMgr.CityLookupFailure.Length, "the failure names its reason");
    }

    [Fact]
    public void The_city_the_server_names_is_logged()
    {
        _server = new LookupServer(200, Answer("成都市"));
        AreaAdMgr.IpEndpoint = _server.Endpoint;

        ShowScreen();
        RunUntilLookupEnds();

        Assert.True(Logged("成都市"));
    }

    [Fact]
    public void A_refused_connection_is_logged_and_leaves_the_verdict_false()
    {
        AreaAdMgr.IpEndpoint = $"http://127.0.0.1:{FreePort()}";

        ShowScreen();
        RunUntilLookupEnds();

        Assert.False(AreaAdMgr.Ins.是禁区);
        Assert.Single(Failures());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("http://127.0.0.1/?city=1")]
    public void Without_a_usable_endpoint_the_lookup_fails_at_once(string? endpoint)
    {
        AreaAdMgr.IpEndpoint = endpoint;

        ShowScreen();

        Assert.Equal(0, _rt.Scheduler.RunningCount);
        Assert.False(AreaAdMgr.Ins.是禁区);
        Assert.Single(Failures());
        Assert.True(AreaAdMgr.Ins.AddressRequested);
    }

    [Fact]
    public void One_run_asks_the_server_once_however_many_screens_start_the_lookup()
    {
        _server = new LookupServer(200, Answer("南京市"));
        AreaAdMgr.IpEndpoint = _server.Endpoint;
        SceneCatalog.Register("LookupScreen", () => new GameObject("Screen").AddComponent<ShowAD>());

        _rt.Scenes.LoadNow("LookupScreen");
        _rt.Step(1 / 60f);
        RunUntilLookupEnds();
        _rt.Scenes.LoadNow("LookupScreen");
        _rt.Step(1 / 60f);
        AreaAdMgr.Ins.CreateInstance();
        RunUntilLookupEnds();

        Assert.Single(_server.Paths);
        Assert.True(AreaAdMgr.Ins.是禁区);
    }

    [Fact]
    public void A_failed_lookup_is_not_repeated_in_the_same_run()
    {
        _server = new LookupServer(503, "busy");
        AreaAdMgr.IpEndpoint = _server.Endpoint;

        ShowScreen();
        RunUntilLookupEnds();
        ShowScreen();
        RunUntilLookupEnds();

        Assert.Single(_server.Paths);
        Assert.Single(Failures());
    }

    [Fact]
    public void A_city_name_with_control_characters_reaches_the_log_on_one_line()
    {
        _server = new LookupServer(200, Answer("深圳市\\n[error] forged"));
        AreaAdMgr.IpEndpoint = _server.Endpoint;

        ShowScreen();
        RunUntilLookupEnds();

        Assert.False(AreaAdMgr.Ins.是禁区);
        lock (_log) Assert.DoesNotContain(_log, l => l.Text.Contains('\n'));
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/getIp")]
    [InlineData("http://127.0.0.1:8080/", "http://127.0.0.1:8080/getIp")]
    [InlineData("https://lookup.example/api/", "https://lookup.example/api/getIp")]
    [InlineData("  https://lookup.example  ", "https://lookup.example/getIp")]
    public void The_lookup_address_is_the_endpoint_path_plus_getIp(string endpoint, string expected)
    {
        Assert.True(IpEndpointSetting.TryBuildLookupUrl(endpoint, out var url, out _));
        Assert.Equal(expected, url);
    }

    [Theory]
    [InlineData("")]
    [InlineData("lookup.example")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://user:secret@lookup.example/")]
    [InlineData("http://lookup.example/#top")]
    public void Endpoints_that_are_not_plain_web_addresses_are_refused(string endpoint)
    {
        Assert.False(IpEndpointSetting.TryBuildLookupUrl(endpoint, out _, out var problem));
        Assert.DoesNotContain("secret", problem);
    }

    [Theory]
    [InlineData("http://a.example", "http://b.example", "http://a.example")]
    [InlineData(null, "http://b.example", "http://b.example")]
    [InlineData(null, "   ", null)]
    [InlineData(null, null, null)]
    public void The_command_line_endpoint_wins_over_the_environment(string? commandLine, string? environment, string? expected)
    {
        var options = new HostOptions { IpEndpoint = commandLine };
        Assert.Equal(expected, IpEndpointSetting.Resolve(options, name => name == IpEndpointSetting.EnvironmentVariable ? environment : null));
    }
}
