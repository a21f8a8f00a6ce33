/*
 * Takes the calls CallToSDK forwards on iOS without reaching native code: account calls only log
 * and drop their arguments, while the advert-transmit and statistics requests throw.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>The iOS side: so far it only reports the calls it gets.</summary>
public class IOSWrapper : ICallToSDK
{
    public void Login() => Log.Info("IOSWrapper::Login===is Called！");
    public void Logout() => Log.Info("IOSWrapper::Logout===is Called！");
    public void SubmitRoleInfo(string uid, RoleInfo roleInfo) => Log.Info("IOSWrapper::SubmitRoleInfo===is Called！");
    public void UpdateRoleInfo(bool isCreateRole, RoleInfo roleInfo) => Log.Info("IOSWrapper::UpdateRoleInfo===is Called！");
    public void RequestADTransmit(string actionInfo) => throw new NotImplementedException(nameof(IOSWrapper) + "." + nameof(RequestADTransmit));
    public void RequestDataStatistics(string eventInfo, string jsonInfo) => throw new NotImplementedException(nameof(IOSWrapper) + "." + nameof(RequestDataStatistics));
    /// <summary>
    /// No answer is raised for the key, so a screen waiting on SDKEvent.doAction must end its own
    /// wait, as UFOUIAgent does after 5 seconds.
    /// </summary>
    public void OnAction(string actionId) { _ = actionId; }

    public void ShowPersonageCenter(bool show)
    {
        if (show) Log.Info("IOSWrapper::ShowPersonageCenter===is Called！");
    }
}
