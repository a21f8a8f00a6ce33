using BenchmarkDotNet.Attributes;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using Cubekeep.Game;

namespace Cubekeep.Bench;

/// <summary>
/// Frames of the battle's screens: the bottom bar over a running battle while the gold changes every frame,
/// and the upgrade screen open with the maker's row and four hero rows checking what the gold can buy.
/// </summary>
[MemoryDiagnoser]
public class UiFormsBench
{
    private const int Frames = 60;
    private string _dir = "";
    private UIManager _ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = BenchGame.BootBattle("ui", static () => UIManager.Existing?.GetLoadedForm(GameConst.BOTTOM_UIFORM) is not null);
        _ui = UIManager.GetInstance();
        var upgrades = UIListMgr.instance!.GetUpgradeListMgr();
        for (var id = 1; id <= 4; id++) upgrades.SetItemActive(id, true);
        PlayerInfo.Instance.CurrentMoney = "123456789";
        Driver.Step(5);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchGame.RemoveDataFolder(_dir);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void BarOverTheBattleWithGoldChanging()
    {
        _ui.CloseUIForms(GameConst.UPGRADE_UIFORM);
        _ui.ShowUIForms(GameConst.MAIN_UIFROM);
        for (var i = 0; i < Frames; i++)
        {
            PlayerInfo.Instance.AddMoneyGold("7");
            Driver.Step();
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void UpgradeScreenOpen()
    {
        _ui.CloseUIForms(GameConst.MAIN_UIFROM);
        _ui.ShowUIForms(GameConst.UPGRADE_UIFORM);
        Driver.Step(Frames);
    }
}
