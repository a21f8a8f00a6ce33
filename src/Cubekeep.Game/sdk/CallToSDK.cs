using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The one way out to the native side: picks the wrapper of the device once, then forwards every call to it.
/// </summary>
public class CallToSDK : ICallToSDK
{
    public const string SimulationChosenMessage = "出了iOS和Android平台外，其他平台是不能够调用到SDK相关的功能!，使用的是SimulationSDKWrapper.";

    private static CallToSDK? _instance;

    static CallToSDK() => World.RegisterReset(static () =>
    {
        _instance = null;
        Platform = CurrentPlatform();
        AndroidSdkCenter = null;
    });

    /// <summary>The device, read once at start; a test may set another before the first use.</summary>
    public static SdkPlatform Platform { get; set; } = CurrentPlatform();

    /// <summary>The native class "SdkCenter", supplied by the Android host; none elsewhere.</summary>
    public static ISdkNativeClass? AndroidSdkCenter { get; set; }

    public static CallToSDK Instance => _instance ??= new CallToSDK();

    public bool useSDK = true;
    public ICallToSDK? _callWrapper;

    public CallToSDK() => _callWrapper = ChooseWrapper();

    private ICallToSDK? ChooseWrapper()
    {
        if (!useSDK) return null;
        switch (Platform)
        {
            case SdkPlatform.Android:
                return new AndroidWrapper(AndroidSdkCenter);
            case SdkPlatform.IOS:
                return new IOSWrapper();
            default:
                Log.Info(SimulationChosenMessage);
                // The desktop has no adverts: its wrapper answers a reward request itself, through the same receiving path.
                return new DesktopWrapper();
        }
    }

    private static SdkPlatform CurrentPlatform() =>
        OperatingSystem.IsAndroid() ? SdkPlatform.Android : OperatingSystem.IsIOS() ? SdkPlatform.IOS : SdkPlatform.Desktop;

    public bool IsSupportSDK() => _callWrapper is not null;

    public void Login() => _callWrapper?.Login();
    public void Logout() => _callWrapper?.Logout();
    public void SubmitRoleInfo(string uid, RoleInfo roleInfo) => _callWrapper?.SubmitRoleInfo(uid, roleInfo);
    public void UpdateRoleInfo(bool isCreateRole, RoleInfo roleInfo) => _callWrapper?.UpdateRoleInfo(isCreateRole, roleInfo);
    public void RequestADTransmit(string actionInfo) => _callWrapper?.RequestADTransmit(actionInfo);
    public void RequestDataStatistics(string eventInfo, string jsonInfo) => _callWrapper?.RequestDataStatistics(eventInfo, jsonInfo);
    public void OnAction(string actionId) => _callWrapper?.OnAction(actionId);
}
