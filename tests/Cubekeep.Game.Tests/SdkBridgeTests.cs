/*
 * Checks both directions of the SDK bridge. Outwards, CallToSDK picks a wrapper by platform and
 * passes calls on, here to a fake native side that records them. Inwards, CallFromSDK turns JSON
 * messages into SDKEvent notifications, which the constructor collects in _answers. The platform
 * and the desktop answer are static settings, so each test sets them before it makes its calls,
 * and the world is reset before and after each test.
 */
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>The way out to the native side and the way back in.</summary>
public sealed class SdkBridgeTests : IDisposable
{
    /// <summary>
    /// Filled only through SDKEvent.doAction. xUnit makes a new instance for each test, so the list
    /// starts empty.
    /// </summary>
    private readonly List<(bool ok, ADResult result)> _answers = new();

    public SdkBridgeTests()
    {
        World.Reset();
        Log.Recent.Clear();
        World.RethrowErrors = true;
        SDKEvent.doAction += (ok, r) => _answers.Add((ok, r));
    }

    public void Dispose() => World.Reset();

    /// <summary>
    /// Plays both the native class and the object found in it: GetStatic returns the fake itself,
    /// so every call lands in one list.
    /// </summary>
    private sealed class FakeNative : ISdkNativeClass, ISdkNativeObject
    {
        public bool HasInstance = true;
        public readonly List<string> Fields = new();
        public readonly List<string> Calls = new();

        public ISdkNativeObject? GetStatic(string field)
        {
            Fields.Add(field);
            // Only the "instance" field can be missing. Other fields still answer, which lets a
            // test drive the wrapper's fallback.
            return field == "instance" && !HasInstance ? null : this;
        }

        /// <summary>
        /// Writes a call as text, for example "updateRoleInfo(true,{...})". Booleans are lowered by
        /// hand because .NET would print "True"; a null argument becomes an empty string.
        /// </summary>
        public void Call(string method, params object?[] args) =>
            Calls.Add(method + "(" + string.Join(",", args.Select(a => a is bool b ? (b ? "true" : "false") : a?.ToString())) + ")");
    }

    [Theory]
    [InlineData(SdkPlatform.Desktop, typeof(DesktopWrapper), true)]
    [InlineData(SdkPlatform.Android, typeof(AndroidWrapper), false)]
    [InlineData(SdkPlatform.IOS, typeof(IOSWrapper), false)]
    public void The_wrapper_is_the_devices_own(SdkPlatform platform, Type wrapper, bool logged)
    {
        // Set before Instance is read, since the wrapper is chosen from it. Only the desktop
        // choice logs the simulation message.
        CallToSDK.Platform = platform;
        var sdk = CallToSDK.Instance;
        Assert.IsType(wrapper, sdk._callWrapper);
        Assert.True(sdk.IsSupportSDK());
        Assert.Equal(logged, Log.Contains(CallToSDK.SimulationChosenMessage));
    }

    [Fact]
    public void The_android_wrapper_calls_the_named_native_methods_and_finds_the_object_once()
    {
        // With no SDK centre instance, the wrapper must log that and use the current activity
        // instead.
        var native = new FakeNative { HasInstance = false };
        CallToSDK.Platform = SdkPlatform.Android;
        CallToSDK.AndroidSdkCenter = native;
        var sdk = CallToSDK.Instance;
        var role = new RoleInfo { roleName = "Ann" };
        sdk.Login();
        sdk.Logout();
        sdk.SubmitRoleInfo("u1", role);
        sdk.UpdateRoleInfo(true, role);
        sdk.RequestADTransmit("main_gold_btn");
        sdk.RequestDataStatistics("ev", "{}");
        sdk.OnAction("ufo_btn");
        var wrapper = (AndroidWrapper)sdk._callWrapper!;
        wrapper.ShowLogin(true);
        wrapper.ShowSetting(false);
        wrapper.ShowPersonageCenter(true);

        // Two lookups for all the calls above: the missing instance, then the activity. A third
        // entry would mean that the object is not kept.
        Assert.Equal(["instance", "currentActivity"], native.Fields);
        Assert.True(Log.Contains(AndroidWrapper.NoSdkCenterMessage));
        Assert.Equal(10, native.Calls.Count);
        Assert.Equal("login()", native.Calls[0]);
        Assert.Equal("logout()", native.Calls[1]);
        Assert.StartsWith("submitRoleInfo(u1,{", native.Calls[2], StringComparison.Ordinal);
        Assert.Contains("\"roleName\": \"Ann\"", native.Calls[2], StringComparison.Ordinal);
        Assert.StartsWith("updateRoleInfo(true,{", native.Calls[3], StringComparison.Ordinal);
        // The order shows how the calls map. The entry for "ev" stands directly before
        // LoginActivity, so OnAction("ufo_btn") leaves no native call, while the advert and
        // statistics requests make three between them. ShowLogin passes its flag as 1; the other
        // two screens receive no argument.
        Assert.Equal(["onAction(main_gold_btn)", "Test()", "onEvent(ev,{})", "LoginActivity(1)", "SettingActivity()", "PersonalCenterActivity()"], native.Calls[4..]);
    }

    [Theory]
    [InlineData(SdkPlatform.IOS, "IOSWrapper::Login===is Called！")]
    [InlineData(SdkPlatform.Desktop, "SimulationSDKWrapper::Login==此平台不支持SDK调用!")]
    public void Without_a_native_side_a_login_is_logged_and_the_statistics_refused(SdkPlatform platform, string message)
    {
        CallToSDK.Platform = platform;
        CallToSDK.Instance.Login();
        Assert.True(Log.Contains(message));
        // Login only logs on these platforms, but the two requests throw, so a caller must not
        // make them without a native side.
        Assert.Throws<NotImplementedException>(() => CallToSDK.Instance.RequestDataStatistics("a", "b"));
        Assert.Throws<NotImplementedException>(() => CallToSDK.Instance.RequestADTransmit("a"));
    }

    /// <summary>
    /// Each call makes a new object and component, so calling it twice in a test gives two
    /// receivers.
    /// </summary>
    private static CallFromSDK Receiver() => new GameObject(CallFromSDK.ObjectName).AddComponent<CallFromSDK>();

    [Theory]
    [InlineData("", "the message is empty")]
    [InlineData("{not json", "CallFromSDK.doAction: ")]
    [InlineData("[1]", "CallFromSDK.doAction: ")]
    public void A_bad_message_is_logged_and_raises_nothing(string msg, string logged)
    {
        // Covers an empty text, broken JSON and valid JSON that is not an object. The method is
        // called directly, so an exception leaving it would fail the test: it has to log the error
        // itself.
        Receiver().doAction(msg);
        Assert.Empty(_answers);
        Assert.True(Log.Contains(logged, LogLevel.Error));
    }

    [Fact]
    public void An_empty_json_answer_is_a_failure_without_type_or_key()
    {
        Receiver().doAction("{}");
        var (ok, r) = Assert.Single(_answers);
        Assert.False(ok);
        // Absent fields arrive as empty strings, not null, so listeners can compare them without a
        // null check.
        Assert.Equal("", r.type);
        Assert.Equal("", r.key);
    }

    [Fact]
    public void The_other_notifications_carry_their_records()
    {
        var init = new List<bool>();
        var logins = new List<string?>();
        var logouts = 0;
        SDKEvent.OnInitFinished += init.Add;
        SDKEvent.OnLoginFinished += (ok, user) => logins.Add(ok + ":" + user?.uid);
        SDKEvent.OnLogout += () => logouts++;
        var r = Receiver();
        r.OnInitFinished("{\"isSuccess\":true}");
        r.OnLoginFinished("{\"isSuccess\":true,\"userData\":{\"uid\":\"42\",\"guest\":true}}");
        // Logout carries no record; its text is not JSON and must not matter.
        r.OnLogout("whatever");
        Assert.Equal([true], init);
        Assert.True(SDKEvent.isInitSuccess);
        // The flag is joined as .NET prints it, so success with uid 42 reads "True:42".
        Assert.Equal(["True:42"], logins);
        Assert.Equal(1, logouts);
    }

    [Fact]
    public void A_second_receiving_component_replaces_the_first_at_once()
    {
        var first = Receiver();
        var second = Receiver();
        // No frame has run, so the first receiver is destroyed immediately. The message sent next
        // is answered once, not by both.
        Assert.True(first.IsDestroyed);
        Assert.Same(second, CallFromSDK.Instance);
        Assert.True(Log.Contains(CallFromSDK.MultipleMessage));
        CallFromSDK.Instance!.doAction("{\"isSuccess\":true,\"type\":\"onVideoReward\",\"key\":\"ufo_btn\"}");
        Assert.Single(_answers);
    }

    [Theory]
    [InlineData(DesktopAdvertAnswer.Reward, true, "onVideoReward")]
    [InlineData(DesktopAdvertAnswer.Fail, false, "onVideoClose")]
    public void The_desktop_answers_a_video_request_on_the_next_frame_even_while_paused(DesktopAdvertAnswer answer, bool ok, string type)
    {
        Receiver();
        DesktopWrapper.Answer = answer;
        // The answer must not depend on game time, because the game may be paused while a video is
        // requested.
        Time.timeScale = 0;
        CallToSDK.Instance.OnAction(GameConst.OFFLINE_BTN);
        // Nothing may arrive inside the request itself; the answer comes with the next step. The
        // three steps at the end check that it isn't repeated.
        Assert.Empty(_answers);
        Driver.Step();
        var (got, r) = Assert.Single(_answers);
        Assert.Equal(ok, got);
        Assert.Equal(type, r.type);
        Assert.Equal(GameConst.OFFLINE_BTN, r.key);
        Driver.Step(3);
        Assert.Single(_answers);
    }

    [Fact]
    public void A_silent_desktop_never_answers()
    {
        Receiver();
        DesktopWrapper.Answer = DesktopAdvertAnswer.Silent;
        CallToSDK.Instance.OnAction(GameConst.UFO_BTN);
        // Five frames, well past the single one in which the other answers arrive.
        Driver.Step(5);
        Assert.Empty(_answers);
    }
}
