using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>The layers keep to their parts, and one reset gives every test a fresh game.</summary>
public sealed class ArchitectureTests
{
    private static readonly Assembly Engine = typeof(GameObject).Assembly;
    private static readonly Assembly GameLayer = typeof(GameApp).Assembly;

    private static IEnumerable<FieldInfo> StaticFields(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => !t.ContainsGenericParameters && !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.Name.Contains('<', StringComparison.Ordinal));

    /// <summary>What a field holds, as far as a fresh start must match it.</summary>
    private static string Describe(FieldInfo f)
    {
        object? v;
        try { v = f.GetValue(null); }
        catch (TargetInvocationException) { return "(unreadable)"; }
        return v switch
        {
            null => "null",
            string s => '"' + s + '"',
            Delegate d => "delegate x" + d.GetInvocationList().Length,
            ICollection c => $"{v.GetType().Name} of {c.Count}",
            _ when v.GetType().IsPrimitive || v.GetType().IsEnum || v is decimal or DateTime or TimeSpan => v.ToString()!,
            _ when v.GetType().IsValueType => v.ToString()!,
            _ => v.GetType().FullName!,
        };
    }

    private static Dictionary<string, string> Snapshot() =>
        StaticFields(Engine).Concat(StaticFields(GameLayer)).ToDictionary(f => $"{f.DeclaringType!.FullName}.{f.Name}", Describe);

    /// <summary>Statics a game may leave changed, each with why that is no state of the game.</summary>
    private static readonly HashSet<string> KeptAcrossResets =
    [
        // Facts about types, the same in every game: a component's fields, its callbacks; and a spare work list.
        "Cubekeep.Engine.Instantiation.FieldCache", "Cubekeep.Engine.BehaviourFlags.Cache", "Cubekeep.Engine.Instantiation._spare",
        // The reset's own hooks, added once per type as it is first used.
        "Cubekeep.Engine.World.ResetHooks",
        // Pass counters compared only with objects of the same game, all gone after a reset.
        "Cubekeep.Engine.Triggers._stamp", "Cubekeep.Engine.UISystem._pass",
        // Animation definitions built once and never changed.
        "Cubekeep.Game.BoardContent._controller", "Cubekeep.Game.CardContent._controller", "Cubekeep.Game.EnemyContent._controller",
    ];

    [Fact]
    public void Every_static_is_back_as_a_new_process_has_it_after_a_reset()
    {
        using var game = new TestGame("reset");
        var fresh = Snapshot();

        game.Start();
        Cubekeep.Engine.Storage.PlayerPrefs.SetInt(BrimoProjectEntry.FirstGameKey, 1);
        Cubekeep.Engine.Storage.PlayerPrefs.SetInt(LoadingUIForm.CanEntryKey, 1);
        game.Boot();
        for (var i = 0; i < 600 && (SceneManager.IsLoading || SystemManager.Instance.m_StageSystem is null); i++) Driver.Step();
        Driver.ClickButton("Button_Cost");
        Driver.ClickButton("Button_Cost");
        Driver.Step(300);
        GameSpeed.SetSpeed(GameSpeed.Fast);
        World.Reset();

        var after = Snapshot();
        var changed = fresh.Where(p => after[p.Key] != p.Value && !KeptAcrossResets.Contains(p.Key)).Select(p => $"{p.Key}: {p.Value} -> {after[p.Key]}").ToList();
        Assert.True(changed.Count == 0, string.Join("\n", changed));
    }

    /// <summary>Words of the game that have no place in the engine's names.</summary>
    private static readonly string[] GameWords =
        ["monster", "enemy", "hero", "tower", "stage", "chapter", "gold", "coin", "bullet", "boss", "card", "buff", "merge", "crystal", "seat"];

    [Fact]
    public void The_engine_names_nothing_of_the_game()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // Whole words of a name (LoadStage, m_stage, STAGE_LOSE), singular or plural.
        static bool Game(string name) => Regex.Matches(name[(name.LastIndexOf('.') + 1)..], "[A-Z]?[a-z]+|[A-Z]+(?![a-z])")
            .Select(m => m.Value.ToLowerInvariant()).Any(word => GameWords.Any(w => word == w || word == w + "s"));
        var found = Engine.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetMembers(all).Where(m => Game(m.Name)).Select(m => $"{t.Name}.{m.Name}").Concat(Game(t.Name) ? [t.Name] : []))
            .ToList();
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    /// <summary>The repository's folder, found from the test's own.</summary>
    private static string Repository()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Cubekeep.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_desktop_knows_no_sound_chapter_or_cube_kind_by_name()
    {
        var names = SoundClips.All.Select(c => c.name)
            .Concat(Chapters.All.Select(c => c.Scene).OfType<string>())
            .Concat(CubeKinds.All.Select(k => k.Name)).Distinct().ToList();
        var desktop = Path.Combine(Repository(), "src", "Cubekeep.Desktop");
        var found = Directory.EnumerateFiles(desktop, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => names.Where(n => File.ReadAllText(f).Contains('"' + n + '"', StringComparison.Ordinal)).Select(n => $"{Path.GetFileName(f)}: \"{n}\""))
            .ToList();
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
