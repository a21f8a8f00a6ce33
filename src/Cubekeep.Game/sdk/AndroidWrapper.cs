using System.Text.Json;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game;

/// <summary>A native class as the Android host offers it: its static fields.</summary>
public interface ISdkNativeClass
{
    /// <summary>The object held in the named static field, or none.</summary>
    ISdkNativeObject? GetStatic(string field);
}

/// <summary>A native object: methods called by name with plain arguments.</summary>
public interface ISdkNativeObject
{
    void Call(string method, params object?[] args);
}

/// <summary>Talks to the Java class "SdkCenter" through named method calls.</summary>
public class AndroidWrapper : ICallToSDK
{
    public const string NoSdkCenterMessage = "获取不到SDK中的SdkCenter类";

    private readonly ISdkNativeClass? _sdkCenter;
    public static ISdkNativeObject? mInstance;

    static AndroidWrapper() => World.RegisterReset(static () => mInstance = null);

    public AndroidWrapper(ISdkNativeClass? sdkCenter) => _sdkCenter = sdkCenter;

    /// <summary>The native object, found once: the class's "instance", else its "currentActivity".</summary>
    private ISdkNativeObject? Native()
    {
        if (mInstance is not null || _sdkCenter is null) return mInstance;
        mInstance = _sdkCenter.GetStatic("instance");
        if (mInstance is null)
        {
            Log.Info(NoSdkCenterMessage);
            mInstance = _sdkCenter.GetStatic("currentActivity");
        }
        return mInstance;
    }

    private void Call(string method, params object?[] args) => Native()?.Call(method, args);

    private static string ToJson(RoleInfo roleInfo) => JsonSerializer.Serialize(roleInfo, StorageJson.Options);

    public void Login() => Call("login");
    public void Logout() => Call("logout");
    public void SubmitRoleInfo(string uid, RoleInfo roleInfo) => Call("submitRoleInfo", uid, ToJson(roleInfo));
    public void UpdateRoleInfo(bool isCreateRole, RoleInfo roleInfo) => Call("updateRoleInfo", isCreateRole, ToJson(roleInfo));

    public void RequestADTransmit(string actionInfo)
    {
        Call("onAction", actionInfo);
        Call("Test");
    }

    public void RequestDataStatistics(string eventInfo, string jsonInfo) => Call("onEvent", eventInfo, jsonInfo);

    /// <summary>Sends nothing: advert requests reach the native side through <see cref="RequestADTransmit"/>.</summary>
    public void OnAction(string actionId) { _ = actionId; }

    public void ShowPersonageCenter(bool show) { _ = show; Call("PersonalCenterActivity"); }
    public void ShowLogin(bool show) { _ = show; Call("LoginActivity", "1"); }
    public void ShowSetting(bool show) { _ = show; Call("SettingActivity"); }
}
