/*
 * Supplies the desktop's default behaviour for ICallToSDK: account calls only log, the
 * advert-transmit and statistics requests throw, and DesktopWrapper inherits all of it except
 * OnAction.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>A device without a native side: the calls are refused in the log.</summary>
public class SimulationWrapper : ICallToSDK
{
    public void Login() => Log.Info("SimulationSDKWrapper::Login==此平台不支持SDK调用!");
    public void Logout() => Log.Info("SimulationSDKWrapper::Logout==此平台不支持SDK调用!");
    public void SubmitRoleInfo(string uid, RoleInfo roleInfo) => Log.Info("SimulationSDKWrapper::SubmitRoleInfo==此平台不支持SDK调用!");
    public void UpdateRoleInfo(bool isCreateRole, RoleInfo roleInfo) => Log.Info("SimulationSDKWrapper::UpdateRoleInfo==此平台不支持SDK调用!");
    /// <summary>
    /// CallToSDK forwards without a catch, so this exception reaches its caller.
    /// </summary>
    public void RequestADTransmit(string actionInfo) => throw new NotImplementedException(nameof(SimulationWrapper) + "." + nameof(RequestADTransmit));
    public void RequestDataStatistics(string eventInfo, string jsonInfo) => throw new NotImplementedException(nameof(SimulationWrapper) + "." + nameof(RequestDataStatistics));
    /// <summary>
    /// Virtual so that DesktopWrapper can queue an answer; this body sends none.
    /// </summary>
    public virtual void OnAction(string actionId) { _ = actionId; }
}
