namespace Cubekeep.Game;

/// <summary>The ids of the core events: the shared vocabulary of every component.</summary>
public static class EventID
{
    public const int EID_TEST = 1;
    public const int EID_WAIT_SERVER_MSG = 2;
    /// <summary>[text]: a step of the archive, written to the diagnostic log.</summary>
    public const int EXAMINE_CYCLE = 900;
    /// <summary>[int save type].</summary>
    public const int SAVE_TYPE = 901;
    /// <summary>none (a full save) or [int save type].</summary>
    public const int NOTIFY_SAVE = 902;
    /// <summary>[bool show].</summary>
    public const int OPEN_GUILDE_TUTORIAL = 9000;
    /// <summary>[position, position].</summary>
    public const int OPEN_GUILDE_TUTORIAL_1 = 9001;
    public const int OPEN_GUILDE_TUTORIAL_2 = 9002;
    public const int STAGE_LOSE = 10000;
    public const int STAGE_PASS = 10001;
    public const int GAME_STOP = 10010;
    public const int GAME_CONTINUE = 10011;
    public const int ENEMY_DIE = 10021;
    public const int ENEMY_DOUBLESPEED = 20021;
    public const int REFRESH_ATTACK_VALUE = 30001;
    public const int UNLOCK_TB_CHECK = 30002;
    public const int UNLOCK_CB_CHECK = 30003;
    /// <summary>[positions].</summary>
    public const int GET_POS_ARRARY = 30004;
    /// <summary>[position, position].</summary>
    public const int THREE_STEP = 30005;
    public const int RELEASE_LEVEL_SAVE = 30010;
    public const int REFRESH_LEVEL_SHOW = 100001;
    /// <summary>[int seconds].</summary>
    public const int BUFF_SPEED_ADDTIME = 100002;
    /// <summary>[int seconds].</summary>
    public const int BUFF_ATTACK_ADDTIME = 100003;
    /// <summary>[int seconds].</summary>
    public const int BUFF_GOLD_ADDTIME = 100004;
    /// <summary>[int seconds].</summary>
    public const int BUFF_MERGE_ADDTIME = 100005;
    public const int REFRESH_COST = 100006;
    public const int RENEW_BOTTOM = 100007;
    /// <summary>[gold text].</summary>
    public const int GAIN_GOLD_POPUP = 100008;
    public const int CHECK_UNLOCK_BUFF = 100009;
    public const int HIDE_ENEMY_BLOOD = 100010;
    /// <summary>[int type, int level].</summary>
    public const int OPEN_LEVEL_UP_UIFORM = 100011;
    /// <summary>[int type, int level].</summary>
    public const int CHECK_MAX_LEVEL = 100012;
    /// <summary>[int card id].</summary>
    public const int NORMAL_ADD_NEWCARD = 200001;
    /// <summary>[int card id].</summary>
    public const int RARE_ADD_NEWCARD = 200002;
    /// <summary>[int card id].</summary>
    public const int LEGENDARY_ADD_NEWCARD = 200003;
    /// <summary>[int card id].</summary>
    public const int ADD_INTO_NEWCARD_LIST = 200004;
    public const int COMPLETED_WARNING = 300001;
    public const int DEFEAT_WARNING = 300002;
    public const int BOSS_COMING_WARNING = 300003;
    /// <summary>[int damage, position, int element id, monster transform].</summary>
    public const int ENEMY_DAMAGE = 400001;
    public const int UFO_CTRLBYLV = 500001;
    public const int OPEN_LOADINGFORM = 600001;
    public const int OPEN_GETNEWCARDFORM = 600002;
    public const int CHECK_UPGRADE_ITEM = 700001;
}

/// <summary>Ids of buff effects (kept for completeness; nothing raises them).</summary>
public static class BuffEffectEventID
{
    public const int FIRE = 0;
}
