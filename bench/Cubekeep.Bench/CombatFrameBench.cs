using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using Cubekeep.Game;

namespace Cubekeep.Bench;

/// <summary>
/// One headless frame of a full battle: twelve heroes on their seats firing at a hundred monsters, with fifty
/// projectiles and ten burning fields in flight.
/// </summary>
[MemoryDiagnoser]
public class CombatFrameBench
{
    private const int Heroes = 12;
    private const int Monsters = 100;
    private const int Projectiles = 50;
    private const int Fields = 10;
    /// <summary>Frames per iteration; the projectiles and fields are renewed before each, all still in flight at its end.</summary>
    private const int FramesPerIteration = 20;

    private string _dir = "";
    private List<Enemy> _monsters = new();
    private readonly List<GameObject> _fields = new();

    [GlobalSetup]
    public void Setup()
    {
        _dir = BenchGame.BootBattle("combat", static () => TowerBaseManager.instance is not null);
        var seats = TowerBaseManager.instance ?? throw new InvalidOperationException("the battle has no tower seats");
        BenchGame.SeatHeroes(seats, Heroes);

        // The stage's own schedule is held (as the tutorial holds it): its waves would end the stage and
        // clear the field in the middle of a long run.
        BrimoProjectEntry.Instance!.isGuide = true;

        _monsters = BenchGame.AddMonsters(Monsters);
        PlaceMonsters(seats);
        Driver.Step(30);

        // Each iteration is a single call, so the few warm-up iterations of a short job would measure
        // code the JIT has not optimised yet: run the battle long enough first for it to do so.
        for (var i = 0; i < WarmUpIterations; i++)
        {
            RenewFlight();
            Driver.Step(FramesPerIteration);
        }
        PlaceMonsters(seats);
        RenewFlight();
    }

    private const int WarmUpIterations = 150;

    /// <summary>Monsters stand in reach of the seats, far more health than the run can take.</summary>
    private void PlaceMonsters(TowerBaseManager seats)
    {
        for (var i = 0; i < _monsters.Count; i++)
        {
            var seat = seats.towerBases[i % Heroes].transform.position;
            var angle = i * 2.39996f;
            var enemy = _monsters[i];
            enemy.transform.position = seat + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (1f + i % 3 * 0.5f);
            enemy.path = null;
            enemy.healthPoint = float.MaxValue;
            enemy.init();
        }
    }

    /// <summary>Fifty projectiles fired from far away (still flying after the iteration) and ten long-lived fields.</summary>
    [IterationSetup]
    public void RenewFlight()
    {
        foreach (var bullet in EngineObject.FindObjectsOfType<BulletBase>()) EngineObject.Destroy(bullet.gameObject);
        foreach (var field in _fields) CombatAssets.Give(field);
        _fields.Clear();
        World.Step(0f);

        var factory = FactoryManager.GetAssetFactory();
        for (var i = 0; i < Projectiles; i++)
        {
            var target = _monsters[i % _monsters.Count];
            var shot = factory.LoadEffect(CombatContent.Bullets[i % CombatContent.Bullets.Length].Path)!;
            shot.transform.position = target.transform.position + new Vector3(0, 4f, 19f);
            shot.GetComponent<BulletBase>()!.SetBulletMsg(i % 3 == 0 ? 2.5f : 0.5f, 1, target.gameObject, 1 + i % 4);
        }
        var template = BulletBuffManager.GetInstance().buffMsgs[0].buffEffect!;
        for (var i = 0; i < Fields; i++)
        {
            var field = CombatAssets.Take(template, template.name + "(Clone)")!;
            var burning = field.GetComponent<FireFiledBah>()!;
            burning.aliveTime = 1e6f;
            burning.BuffMsg = new BuffMsg(BuffEnum.Fire, 1, BulletBase.BurnSeconds, BulletBase.BurnInterval);
            field.transform.position = _monsters[i * 7].transform.position;
            _fields.Add(field);
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void Frame() => Driver.Step(FramesPerIteration);

    [GlobalCleanup]
    public void Cleanup() => BenchGame.RemoveDataFolder(_dir);
}
