using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Engine.Testing;
using Cubekeep.Game;

namespace Cubekeep.Bench;

/// <summary>The temporary data folders the benchmarks store into, and the battle a returning player is put in.</summary>
internal static class BenchGame
{
    /// <summary>A new empty data folder of its own, made the current one.</summary>
    public static string UseNewDataFolder(string topic)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cubekeep-bench-" + topic + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        DataDirectory.Current = dir;
        return dir;
    }

    /// <summary>
    /// A player record as full as a save gets, on a new data folder: huge gold, four chapters open, every
    /// seat of each holding a hero or a cube. Returns the folder.
    /// </summary>
    public static string FullestPlayer(string topic)
    {
        World.Reset();
        var dir = UseNewDataFolder(topic);
        SystemManager.Instance.Initialize();
        var p = PlayerInfo.Instance;
        p.AddMoneyGold(new string('7', 200));
        foreach (var id in new[] { ChapterID.EvilLand, ChapterID.Forest, ChapterID.Desert }) p.OpenMap(id);
        foreach (var record in p.GetChapterMapDataSet().Values)
        {
            foreach (var t in record.battleMsg!) { t.isActive = true; t.heroID = 1 + t.index % 4; t.heroLv = 12; }
            foreach (var c in record.cubeMsg!) { c.isActive = true; c.cubeID = 1 + c.index % 4; c.cubeLv = 9; }
        }
        return dir;
    }

    /// <summary>
    /// Starts the game on a new data folder with its first launch behind it, and steps frames (120 at the most)
    /// until <paramref name="ready"/> says the battle is up. Returns the folder.
    /// </summary>
    public static string BootBattle(string topic, Func<bool> ready)
    {
        var dir = UseNewDataFolder(topic);
        World.Reset();
        PlayerPrefs.SetInt(BrimoProjectEntry.FirstGameKey, 1);
        PlayerPrefs.SetInt(LoadingUIForm.CanEntryKey, 1);
        GameApp.Boot(new GameOptions { DataDirectory = dir });
        for (var i = 0; i < 120 && !ready(); i++) Driver.Step();
        return dir;
    }

    private static readonly string[] HeroPaths =
    {
        "Prefabs/HeroCubes/Hero_Thunder_1", "Prefabs/HeroCubes/Hero_Burning_2", "Prefabs/HeroCubes/Hero_Ranger_3",
        "Prefabs/HeroCubes/Hero_Frost_2",
    };

    /// <summary>Opens the first <paramref name="count"/> tower seats and puts a hero on each: four kinds in turn, levels from 3 up.</summary>
    public static void SeatHeroes(TowerBaseManager seats, int count)
    {
        if (seats.towerBases.Count < count) throw new InvalidOperationException($"fewer than {count} tower seats");
        for (var i = 0; i < count; i++)
        {
            PlayerInfo.Instance.SetActiveByIndex(i, true);
            var hero = FactoryManager.GetAssetFactory().LoadHero(HeroPaths[i % HeroPaths.Length])
                ?? throw new InvalidOperationException("no hero template");
            hero.GetComponent<Tower>()!.SetInitMsg(3 + i);
            seats.SetHeroToTBase(hero, seats.towerBases[i]);
        }
    }

    /// <summary>Pumpkins and bats in turn, <paramref name="count"/> of them, on the first chapter's field.</summary>
    public static List<Enemy> AddMonsters(int count)
    {
        for (var i = 0; i < count; i++)
            GameTool.CreateEnemy(new EnemyData(i % 2 == 0 ? MonsterEnumType.Pumpkin : MonsterEnumType.Bat, ChapterID.Island, 1f));
        var monsters = new List<Enemy>();
        foreach (var go in GameManager.game!.EnemyList)
            if (go.GetComponent<Enemy>() is { } enemy) monsters.Add(enemy);
        if (monsters.Count < count) throw new InvalidOperationException("the monsters were not built");
        return monsters;
    }

    /// <summary>Ends the game and removes its data folder; a folder still held open is left to the system.</summary>
    public static void RemoveDataFolder(string dir)
    {
        World.Reset();
        DataDirectory.Current = Path.GetTempPath();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
