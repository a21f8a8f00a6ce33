namespace Cubekeep.Game;

/// <summary>The part every answer of the native side carries: did it work.</summary>
public class Common
{
    public bool isSuccess;
}

/// <summary>The answer to a login.</summary>
public class LoginResult : Common
{
    public UserData? userData;
}

/// <summary>The account the native side logged in.</summary>
public class UserData
{
    public string? userName;
    public string? uid;
    public string? displayUid;
    public string? token;
    public bool guest;
    public string? openType;
    public bool isNewUser;
    public int trash;
}

/// <summary>The answer to an advert request: its kind ("onVideoReward" for a video watched to the end) and the key it answers.</summary>
public class ADResult : Common
{
    public string type = "";
    public string key = "";
    public string errorMsg = "";
}

/// <summary>The player's role as the native side's statistics know it.</summary>
public class RoleInfo
{
    public string? roleName;
    public string? roleId;
    public string? serverName;
    public string? vipLevel;
    public string? roleLevel;
    public string? serverId;
    public string? roleBalance;
    public string? rolePartyName;
}
