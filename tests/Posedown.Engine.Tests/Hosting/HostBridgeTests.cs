/*
 * Exercises HostBridge in both directions: SendCallback runs a method by name on a named game
 * object, and Call hands a method name to the IHostApplication. The bridge is static, so the
 * constructor resets it and binds the test's thread as the main one, and Dispose resets it again.
 * The counters of the component on the "ADSS" object show which callbacks arrived, and a
 * LogRecorder shows what was refused.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Tests.Services;
using Xunit;

namespace Posedown.Engine.Tests.Hosting;

/// <summary>
/// Classes in one xUnit collection do not run at the same time, so none of the others can add
/// warnings while a LogRecorder here is counting them.
/// </summary>
[Collection(LogCollection.Name)]
public sealed class HostBridgeTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime exists by the time the
    /// game object is created.
    /// </summary>
    private readonly EngineRuntime _rt = new();
    private readonly HostBridgeCallbackTarget _target;

    public HostBridgeTests()
    {
        HostBridge.Reset();
        // xUnit builds a new instance for each test, possibly on another thread, so the binding
        // has to be renewed each time.
        HostBridge.BindMainThread();
        _target = new GameObject("ADSS").AddComponent<HostBridgeCallbackTarget>();
    }

    public void Dispose() => HostBridge.Reset();

    private sealed class RecordingHost : IHostApplication
    {
        public List<string> Calls { get; } = new();
        public void Call(string methodName) => Calls.Add(methodName);
    }

    [Fact]
    public void A_callback_on_the_main_thread_reaches_the_named_object_at_once()
    {
        Assert.True(HostBridge.SendCallback("ADSS", "RVCallBack"));

        Assert.Equal(1, _target.Rewards);
    }

    [Fact]
    public void A_callback_from_another_thread_waits_for_the_next_delivery()
    {
        var other = new Thread(() => HostBridge.SendCallback("ADSS", "RVCallBack"));
        other.Start();
        // Join makes sure the send has finished, so a count of zero below means the callback was
        // queued and not merely late.
        other.Join();
        Assert.Equal(0, _target.Rewards);
        Assert.Equal(1, HostBridge.QueuedCount);

        HostBridge.DeliverQueued();

        Assert.Equal(1, _target.Rewards);
        Assert.Equal(0, HostBridge.QueuedCount);
    }

    /// <summary>
    /// The last column is the text the warning must contain: the method's name when the object
    /// exists, the object's name when it does not.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        // object, method, what the warning names
        { "ADSS", "RVCallBack()", "RVCallBack()" },
        { "ADSS", "RV CallBack", "RV CallBack" },
        { "ADSS", "", "" },
        { "ADSS", "9Lives", "9Lives" },
        { "ADSS", "get_Rewards", "get_Rewards" },
        { "ADSS", "Secret", "Secret" },          // private
        { "ADSS", "TouchSecret", "TouchSecret" }, // internal
        { "ADSS", "StopAllCoroutines", "StopAllCoroutines" }, // the engine's own
        { "ADSS", "OnDestroy", "OnDestroy" },
        { "ADSS", "Nope", "Nope" },
        { "Nobody", "RVCallBack", "Nobody" },
        { "", "RVCallBack", "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bad_names_and_unknown_targets_are_refused_with_one_warning(string objectName, string methodName, string named)
    {
        using var log = new LogRecorder();

        HostBridge.SendCallback(objectName, methodName);

        Assert.Equal((0, 0), (_target.Rewards, _target.Secrets));
        Assert.Contains(named, Assert.Single(log.Warnings));
        // A refused lifecycle name such as OnDestroy must leave the component alive as well as
        // uncalled.
        Assert.True(_target.IsAlive);
    }

    [Fact]
    public void An_inactive_object_does_not_receive_callbacks()
    {
        _target.GameObject.SetActive(false);
        using var log = new LogRecorder();

        HostBridge.SendCallback("ADSS", "RVCallBack");

        Assert.Equal(0, _target.Rewards);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_game_goes_on()
    {
        using var log = new LogRecorder();

        HostBridge.SendCallback("ADSS", "Explode");
        // Reached only if the exception did not escape the first SendCallback; the reward then
        // shows that the bridge still delivers.
        HostBridge.SendCallback("ADSS", "RVCallBack");

        Assert.Contains(log.Lines, l => l.Message.Contains("failed on purpose"));
        Assert.Equal(1, _target.Rewards);
    }

    [Theory]
    [InlineData("ShowAD_JL", true)]
    [InlineData("GameExit", true)]
    [InlineData("Show AD", false)]
    [InlineData("Show;rm", false)]
    public void Host_calls_are_forwarded_by_name_when_the_name_is_plain(string method, bool forwarded)
    {
        var host = new RecordingHost();
        HostBridge.Host = host;

        // The result tells whether the name was accepted; a refused name must not reach the host
        // at all.
        Assert.Equal(forwarded, HostBridge.Call(method));

        Assert.Equal(forwarded ? [method] : [], host.Calls);
    }

    [Fact]
    public void Without_a_host_calls_are_ignored_quietly()
    {
        using var log = new LogRecorder();

        // No host is assigned in this test, yet a plain name still returns true, so true does not
        // prove that anyone received the call.
        Assert.True(HostBridge.Call("ShowAD_YS"));

        Assert.Empty(log.Warnings);
    }
}
