namespace Cubekeep.Game;

/// <summary>What the game asks of the device's native side.</summary>
public interface ICallToSDK
{
    void Login();
    void Logout();
    void SubmitRoleInfo(string uid, RoleInfo roleInfo);
    void UpdateRoleInfo(bool isCreateRole, RoleInfo roleInfo);
    void RequestADTransmit(string actionInfo);
    void RequestDataStatistics(string eventInfo, string jsonInfo);
    /// <summary>Asks for a rewarded video for an action key; the answer comes through <see cref="SDKEvent.doAction"/>.</summary>
    void OnAction(string actionId);
}

/// <summary>What the native side calls on the game, each with one JSON text.</summary>
public interface ICallFromSDK
{
    void OnInitFinished(string msg);
    void OnLoginFinished(string msg);
    void OnLogout(string msg);
    void doAction(string msg);
}
