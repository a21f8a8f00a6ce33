/*
 * Exercises the shared object pool and the asset factories inside the engine world that the base
 * class sets up. The pool tests take copies of a small template under a key, give them back, and
 * compare idle and used counts with which object comes out next. The factory tests register a
 * builder that counts its runs, load once, empty the engine's template cache and load again, so a
 * second build would show that the factory had not kept its template. Both halves rely on copies
 * being named after their template with "(Clone)" added, which is also the pool key in most tests.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class UtilPoolAndFactoryTests : CoreTestWorld
{
    /// <summary>
    /// Looked up on each use instead of being held in a field, so a test works with the instance
    /// that is current at that moment.
    /// </summary>
    private static GameObjectPoolManager Pool => GameObjectPoolManager.Instance!;

    private static GameObject Template(string name)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<ShapeRenderer>();
        return t;
    }

    /// <summary>
    /// Registers a template and counts how often its builder runs. Registrations outlive a test, so these stay in a
    /// folder of their own, away from the game's real templates.
    /// </summary>
    private static Func<int> Counted(string path)
    {
        // The builder and the returned function share this one local, so a test reads the live
        // count at the time it asks, not the zero of registration.
        var builds = 0;
        Resources.RegisterTemplate(path, () =>
        {
            builds++;
            // The template takes the last segment of its path: "Prefabs/TestOnly/Blast" gives
            // "Blast", whose copies are then "Blast(Clone)".
            return Template(path[(path.LastIndexOf('/') + 1)..]);
        });
        return () => builds;
    }

    // ---- object pool ----

    [Fact]
    public void ReturnedCopiesComeBackOldestFirst()
    {
        var source = Template("Hit");
        const string key = "Hit(Clone)";

        var a = Pool.GetGameObjectFromPool(source, key)!;
        var b = Pool.GetGameObjectFromPool(source, key)!;
        Assert.NotSame(a, b);
        Assert.True(a.activeSelf && b.activeSelf);
        Assert.Equal("Hit(Clone)", a.name);

        // Returned in the order a, b, so the takes below must give a first. A last-in, first-out
        // store would give b and fail.
        Pool.ReturnGameObjectPool(a, a.name);
        Pool.ReturnGameObjectPool(b, b.name);
        Assert.False(a.activeSelf || b.activeSelf);
        Assert.Equal((2, 0), (Pool.IdleCount(key), Pool.UsedCount(key)));

        Assert.Same(a, Pool.GetGameObjectFromPool(source, key));
        Assert.Same(b, Pool.GetGameObjectFromPool(source, key));
        Assert.True(a.activeSelf && b.activeSelf);
        Assert.Equal((0, 2), (Pool.IdleCount(key), Pool.UsedCount(key)));
    }

    [Fact]
    public void AnObjectNeverTakenIsQueuedOnceHoweverOftenItIsGivenBack()
    {
        // Made directly, so the pool has no record of it as used under this key.
        var loose = new GameObject("Loose");

        Pool.ReturnGameObjectPool(loose, "Loose");
        // A second entry for the same object would let two later takers hold it at once, so the
        // repeat must leave the count at 1.
        Pool.ReturnGameObjectPool(loose, "Loose");

        Assert.Equal(1, Pool.IdleCount("Loose"));
        Assert.False(loose.activeSelf);
        // The key picks the queue, not the source: although "Other" is passed as the template, the
        // queued object comes out and no copy is made.
        Assert.Same(loose, Pool.GetGameObjectFromPool(Template("Other"), "Loose"));
        Assert.Equal(0, Pool.IdleCount("Loose"));
    }

    [Fact]
    public void ACopyDestroyedWhileQueuedIsNeverHandedOut()
    {
        var source = Template("Field");
        var a = Pool.GetGameObjectFromPool(source, "Field(Clone)")!;
        var b = Pool.GetGameObjectFromPool(source, "Field(Clone)")!;
        Pool.ReturnGameObjectPool(a, a.name);
        Pool.ReturnGameObjectPool(b, b.name);
        // a was returned first and so heads the queue, which makes the next take meet the
        // destroyed copy before the live one.
        EngineObject.Destroy(a);
        Frames(1);

        var first = Pool.GetGameObjectFromPool(source, "Field(Clone)");
        // b was the last usable copy, so this take finds nothing to reuse and has to make a new,
        // living one.
        var second = Pool.GetGameObjectFromPool(source, "Field(Clone)");

        Assert.Same(b, first);
        Assert.NotNull(second);
        Assert.NotSame(a, second);
        Assert.True(second.Alive());
    }

    [Fact]
    public void ManyCyclesReuseTheSameFewCopiesAndForgetDestroyedOnes()
    {
        var source = Template("Burn");
        const string key = "Burn(Clone)";
        var seen = new HashSet<GameObject>();
        for (var cycle = 0; cycle < 500; cycle++)
        {
            // Three copies are out at once in each cycle, so three is the fewest that can serve.
            // The 1500 takes must be met by those same three.
            var taken = new[] { Pool.GetGameObjectFromPool(source, key)!, Pool.GetGameObjectFromPool(source, key)!, Pool.GetGameObjectFromPool(source, key)! };
            seen.UnionWith(taken);
            foreach (var go in taken) Pool.ReturnGameObjectPool(go, go.name);
        }
        Assert.Equal(3, seen.Count);
        Assert.Equal((3, 0), (Pool.IdleCount(key), Pool.UsedCount(key)));

        // A burn that dies with its monster is never given back: the pool does not hold on to it for ever.
        for (var cycle = 0; cycle < 1000; cycle++)
        {
            // The first three rounds use up the idle copies left from above, and the other 997
            // each need a new one. None is returned, so the used record would reach 1000 if dead
            // entries were never dropped.
            EngineObject.Destroy(Pool.GetGameObjectFromPool(source, key));
            Frames(1);
        }
        // A range, not an exact count: destroyed entries may linger for a while as long as their
        // number stays bounded.
        Assert.InRange(Pool.UsedCount(key), 0, 128);
        Assert.Equal(0, Pool.IdleCount(key));
    }

    [Fact]
    public void AnEmptyKeyGivesAnUntrackedCopyAndTakesNothingBack()
    {
        var source = Template("Spark");

        var copy = Pool.GetGameObjectFromPool(source, "");
        // The refused return leaves the copy active. Together with the take it accounts for the
        // two log lines expected below, and neither call may create a pool entry.
        Pool.ReturnGameObjectPool(copy, null);

        Assert.NotNull(copy);
        Assert.True(copy.activeSelf);
        Assert.Empty(Pool.pools);
        Assert.Equal(2, LogCount("key == null"));
    }

    [Fact]
    public void TypedFormsShareTheKeyOfTheComponentType()
    {
        // The source here is the component itself, and the typed calls take and give components
        // instead of game objects.
        var source = Template("Light").AddComponent<ParticleSystem>();

        var a = Pool.GetFromPool(source)!;
        Pool.ReturnPool(a);

        // The key is the component type's full name, so it does not depend on the name of the
        // template or the copy.
        Assert.Equal(1, Pool.IdleCount(typeof(ParticleSystem).FullName!));
        Assert.Same(a, Pool.GetFromPool(source));
        // a is in use again at this point and is not passed in; the pool has to find it through
        // its own used record.
        Pool.ReturnAllObjes<ParticleSystem>();
        Assert.False(a.gameObject.activeSelf);
        Pool.CleanAllObjs<ParticleSystem>();
        Assert.Empty(Pool.pools);
        Assert.Null(Pool.GetFromPool<ParticleSystem>(null));
    }

    [Fact]
    public void CopiesThatWentWithTheirSceneAreForgottenWhenTheNextSceneLoads()
    {
        SceneManager.Register("A", _ => { });
        SceneManager.Register("B", _ => { });
        // A is made the active scene before any copy is taken, so the copies belong to it and go
        // when B replaces it.
        SceneManager.LoadSceneNow("A");
        var source = Template("Coin");
        var copy = Pool.GetGameObjectFromPool(source, "Coin(Clone)")!;
        Pool.ReturnGameObjectPool(copy, copy.name);
        // This takes the returned copy out again and the next call makes a second one, so the
        // counts go from 0 idle and 2 used to 0 and 0 once B is loaded.
        Pool.GetGameObjectFromPool(source, "Coin(Clone)");
        Pool.GetGameObjectFromPool(source, "Coin(Clone)");

        SceneManager.LoadSceneNow("B");
        Frames(1);

        Assert.Equal((0, 0), (Pool.IdleCount("Coin(Clone)"), Pool.UsedCount("Coin(Clone)")));
    }

    [Fact]
    public void AnEffectGoesBackToThePoolWhenItsParticlesStopAndPlaysAgainWhenTaken()
    {
        var source = Template("HitSpark");
        var ps = source.AddComponent<ParticleSystem>();
        // Emission ends at 0.3 s and a particle lives 0.2 s, so the effect is over by 0.5 s. The
        // check after 10 frames falls before that, the one after 40 frames behind it.
        ps.duration = 0.3f;
        ps.startLifetime = 0.2f;
        ps.burstCount = 4;

        var effect = Pool.GetGameObjectFromPool(source, "HitSpark(Clone)")!;
        // The test never returns the effect itself, so the idle count of 1 below can only come
        // from this component noticing that the particles stopped.
        effect.AddComponent<ParticleSystemLinsten>();
        Frames(10);
        Assert.True(effect.activeSelf);

        Frames(30);
        Assert.False(effect.activeSelf);
        Assert.Equal(1, Pool.IdleCount("HitSpark(Clone)"));

        Assert.Same(effect, Pool.GetGameObjectFromPool(source, "HitSpark(Clone)"));
        Frames(1);
        Assert.True(effect.GetComponent<ParticleSystem>()!.isPlaying);
        Assert.True(effect.activeSelf);
    }

    // ---- asset factories ----

    [Fact]
    public void AnEffectTemplateIsLoadedOnceAndCopiedOnEveryCall()
    {
        var builds = Counted("Prefabs/TestOnly/Blast");
        var factory = FactoryManager.GetAssetFactory();

        var a = factory.LoadEffect("Prefabs/TestOnly/Blast");
        // With the engine's cache empty, a factory that asked for the template again would run the
        // builder a second time.
        Resources.ClearTemplateCache();
        var b = factory.LoadEffect("Prefabs/TestOnly/Blast");

        Assert.Equal(1, builds());
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        Assert.Equal("Blast(Clone)", b.name);
        Assert.False(b.isTemplate);
    }

    /// <summary>
    /// Custom assets are asked for by a path below "Prefabs/", which the loader puts in front;
    /// cubes and heroes are asked for by their full path.
    /// </summary>
    [Theory]
    [InlineData("custom", "TestOnly/Ufo", "Prefabs/TestOnly/Ufo")]
    [InlineData("cube", "Prefabs/TestOnly/red_box", "Prefabs/TestOnly/red_box")]
    [InlineData("hero", "Prefabs/TestOnly/Hero_Frost_1", "Prefabs/TestOnly/Hero_Frost_1")]
    public void EachKindLoadsFromItsFolderAndKeepsItsTemplate(string kind, string asked, string path)
    {
        var builds = Counted(path);
        var factory = FactoryManager.GetAssetFactory();
        GameObject? Load() => kind switch
        {
            "custom" => factory.LoadCustom(asked),
            "cube" => factory.LoadCube(asked),
            _ => factory.LoadHero(asked),
        };

        var first = Load();
        Resources.ClearTemplateCache();
        var second = Load();

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.Equal(1, builds());
        Assert.Equal(path[(path.LastIndexOf('/') + 1)..] + "(Clone)", second.name);
    }

    [Fact]
    public void AMonsterLoadsFromTheMonsterFolderAndKeepsItsTemplate()
    {
        Content.RegisterAll();
        // The cast to the caching factory gives access to its m_Enemys table, which is keyed by
        // the short monster name.
        var factory = (ResourceAssetProxyFactory)FactoryManager.GetAssetFactory();

        var bat = factory.LoadEnemy("Enemy_Bat");
        var kept = factory.m_Enemys["Enemy_Bat"];
        Resources.ClearTemplateCache();
        var again = factory.LoadEnemy("Enemy_Bat");

        Assert.Equal("Enemy_Bat(Clone)", bat?.name);
        Assert.NotNull(kept);
        // The cache was cleared, so the engine now builds another template. The factory still
        // holding the earlier one shows that it did not go back to the engine.
        Assert.NotSame(Resources.LoadTemplate("Prefabs/Enemies/Enemy_Bat"), kept);
        Assert.Same(kept, factory.m_Enemys["Enemy_Bat"]);
        Assert.NotNull(again);
    }

    [Fact]
    public void AMissingTemplateWarnsOnceAndGivesNothing()
    {
        var factory = FactoryManager.GetAssetFactory();

        Assert.Null(factory.LoadCustom("TestOnly/Nobody"));
        // Registering the template after the failed load must change nothing for this factory: it
        // remembers the failure, so the second load gives null again without a second warning.
        Resources.RegisterTemplate("Prefabs/TestOnly/Nobody", () => Template("Nobody"));
        Assert.Null(factory.LoadCustom("TestOnly/Nobody"));

        Assert.Equal(1, LogCount("无法载入路径[Prefabs/TestOnly/Nobody]上的Asset"));
        // The plain factory keeps nothing: it finds the template now there.
        Assert.NotNull(new ResourceAssetFactory().LoadCustom("Prefabs/TestOnly/Nobody"));
    }

    [Fact]
    public void TheFactoryLastsTheRunAndANewGameGetsAFreshOne()
    {
        var first = FactoryManager.GetAssetFactory();
        Assert.IsType<ResourceAssetProxyFactory>(first);
        Assert.Same(first, FactoryManager.GetAssetFactory());

        // The factory is held for the whole run, and resetting the world is what makes the next
        // request create another.
        World.Reset();

        Assert.NotSame(first, FactoryManager.GetAssetFactory());
    }
}
