/*
 * Supplies fixed names, paths and numbers to the rest of the game, so that a text used as a lookup
 * key is spelled in one place. The class has no state and no methods, and needs no set-up or order
 * of calls. Its texts come in two shapes: bare names, and slash-separated paths that carry their
 * folders. As compile-time constants the values are built into the code that uses them, so an
 * assembly compiled against an old value keeps it until it is rebuilt.
 */
namespace Cubekeep.Game;

/// <summary>The game's constant texts and numbers: form, effect and sound names, advert keys, tags.</summary>
public static class GameConst
{
    // Form names
    public const string MAIN_UIFROM = "MainUIForm";
    public const string CARD_UIFROM = "CardUIForm";
    public const string UPGRADE_UIFORM = "UpgradeUIForm";
    public const string REMINDER_UIFORM = "ReminderUIForm";
    public const string SHOP_UIFORM = "ShopUIForm";
    public const string WORLD_UIFORM = "WorldUIForm";
    public const string BOTTOM_UIFORM = "BottomUIForm";
    public const string CHECK_IN_UIFORM = "CheckInUIForm";
    public const string SETTING_UIFORM = "SettingUIForm";
    public const string ALLGAIN_UIFORM = "AllGainUIForm";
    public const string BUFFPOPUP_UIFORM = "BuffPopupUIForm";
    public const string UFO_UIFORM = "UFOUIForm";
    public const string OFFLINE_UIFORM = "OfflineUIForm";
    public const string HERO_INFO_UIFORM = "HeroInfoUIForm";
    public const string SELL_CONFIRM_UIFORM = "SellConfirmUIForm";
    public const string LOADING_UIFORM = "LoadingUIForm";
    public const string GUIDE_UIFORM = "GuideUIForm";

    // Stage marks of the main screen
    public const string LV_NORMAL = "CandyUIPrefabs/NewLayout/Main/lv_normal";
    public const string LV_CURRENT = "CandyUIPrefabs/NewLayout/Main/lv_current";
    public const string LV_BOSS = "CandyUIPrefabs/NewLayout/Main/lv_boss";

    // Card items
    public const string NORMAL_CARD_ITEM = "CandyUIPrefabs/NewLayout/Card/NormalCardItem";
    public const string RARE_CARD_ITEM = "CandyUIPrefabs/NewLayout/Card/RareCardItem";
    public const string LEGENDARY_CARD_ITEM = "CandyUIPrefabs/NewLayout/Card/LegendaryCardItem";

    // Effects
    public const string Effect_HeroLvUp = "Prefabs/Effects/Hero_LevelUp_OnBattlefield";
    /// <summary>
    /// GameManager.GetStringWithOutPath cuts such a path after its last slash, so
    /// "Prefabs/Effects/Debuff_Frost" gives "Debuff_Frost".
    /// </summary>
    public const string Effect_Debuff_Frost = "Prefabs/Effects/Debuff_Frost";
    /// <summary>
    /// The lower-case b belongs to the text, unlike the capital in Debuff_Frost, so the casing
    /// can't be inferred from its neighbours.
    /// </summary>
    public const string Effect_Debuff_burning = "Prefabs/Effects/Debuff_burning";
    public const string Effect_Coin = "Prefabs/Effects/Coin";
    /// <summary>
    /// Attack and damage name one buff here: SystemManager.DoubleAttack switches it on by setting
    /// doubleDamage to 2.
    /// </summary>
    public const string BUFF_DOUBLE_ATTAK_EFF = "Prefabs/Effects/Buff_DoubleDamage";

    // Sounds
    public const string BATTLE_DEATH = "Battle_Death";
    /// <summary>
    /// After "BGM_" the four music names spell ChapterID members exactly, including the inner
    /// capital of EvilLand; Coming, Event and Other have no music name here.
    /// </summary>
    public const string BGM_DESERT = "BGM_Desert";
    public const string BGM_EVILLAND = "BGM_EvilLand";
    public const string BGM_FOREST = "BGM_Forest";
    public const string BGM_ISLAND = "BGM_Island";
    public const string BULLET_EXPLOSION_AXE = "Bullet_Explosion_Axe";
    public const string BULLET_EXPLOSION_FIREBALL = "Bullet_Explosion_Fireball";
    public const string BULLET_EXPLOSION_FROST = "Bullet_Explosion_Frost";
    public const string BULLET_EXPLOSION_ROCK = "Bullet_Explosion_Rock";
    public const string UI_ADDCOIN = "UI_AddCoin";
    public const string UI_CLOSEUI = "UI_CloseUI";
    public const string UI_CUBEDRAG = "UI_CubeDrag";
    public const string UI_OPENUI = "UI_OpenUI";
    public const string UI_UPGRADELV = "UI_UpgradeLv";
    public const string UI_UPGRADELVMAX = "UI_UpgradeLvMax";
    public const string MOMENT_BOSS = "Moment_Boss";
    public const string MOMENT_LOSE = "Moment_Lose";
    public const string MOMENT_UNLOCK = "Moment_Unlock";

    // Advert keys and answers
    public const string MAIN_MERGE_BTN = "main_merge_btn";
    public const string MAIN_SPEED_BTN = "main_speed_btn";
    public const string MAIN_ATTACK_BTN = "main_attack_btn";
    public const string MAIN_GOLD_BTN = "main_gold_btn";
    public const string UFO_BTN = "ufo_btn";
    public const string OFFLINE_BTN = "offline_btn";
    public const string ON_VIDEO_REWARD = "onVideoReward";
    public const string ON_VIDEO_SHOW = "onVideoShow";
    public const string ON_VIDEO_CLOSE = "onVideoClose";
    public const string ON_VIDEO_CLICK = "onVideoClick";
    public const string ON_FULL_AD_SHOW = "onFullAdShow";
    public const string ON_FULL_AD_CLOSE = "onFullAdClose";
    public const string ON_FULL_AD_CLICK = "onFullAdClick";

    // Tags and layers
    public const string UNTAGGED = "Untagged";
    public const string PEDESTAL = "Pedestal";
    /// <summary>
    /// IUserInterface.FindRootUnderCanvas finds the canvas through SysDefine.SYS_TAG_CANVAS, not
    /// through this constant, so check both before changing the tag.
    /// </summary>
    public const string CANVAS_TAG = "_TagCanvas";
    public const string LAYER_HERO = "Hero";

    // Numbers
    public const int YELLOW_ID1 = 7;
    /// <summary>
    /// The digit ending each colour name is not its value: ID1 to ID4 hold 7, 6, 4 and 5.
    /// </summary>
    public const int RED_ID2 = 6;
    public const int GREEN_ID3 = 4;
    public const int BLUE_ID4 = 5;
    public const int StartCoin = 50;
    /// <summary>
    /// Being a constant, this settles any branch on it at compile time; it can't be switched while
    /// the game runs.
    /// </summary>
    public const bool IsAndroid = false;
    /// <summary>
    /// Both offsets are whole numbers, so a fractional one needs a change of type as well as value.
    /// </summary>
    public const int TOWER_LOCAL_OFFSET = 0;
    public const int CUBE_LOCAL_OFFSET = 0;
}
