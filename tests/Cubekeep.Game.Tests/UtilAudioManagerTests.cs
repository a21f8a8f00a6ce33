/*
 * Checks the game's sounds: that every clip it names exists, and how AudioManager plays music and
 * effects. Started registers the clips, creates the manager and runs one frame, after which the
 * island track plays. Music has one source of its own, while effects share a list of players that
 * grows when all are busy, up to a limit. The clock moves only through Frames, so sounds asked for
 * without a frame between them overlap.
 */
using System.Reflection;
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class UtilAudioManagerTests : CoreTestWorld
{
    /// <summary>The run's audio manager after its first frame, with every sound of the game registered.</summary>
    private static AudioManager Started()
    {
        SoundClips.Register();
        var manager = AudioManager.CreatePersistent();
        Frames(1);
        return manager;
    }

    /// <summary>
    /// Counts 60 frames to the second, rounds up and adds one, so the asked time has surely passed:
    /// 1 second becomes 61 frames.
    /// </summary>
    private static void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f) + 1);

    [Fact]
    public void EverySoundTheGameNamesIsRegisteredWithALength()
    {
        SoundClips.Register();
        // Reads the public string constants by reflection and keeps those with a sound prefix, so
        // a constant added later is checked without touching this test. The chapter tracks are
        // added because their names are built from the chapter id.
        var names = typeof(GameConst).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(n => n.StartsWith("BGM_", StringComparison.Ordinal) || n.StartsWith("UI_", StringComparison.Ordinal)
                        || n.StartsWith("Bullet_", StringComparison.Ordinal) || n.StartsWith("Battle_", StringComparison.Ordinal))
            .Concat(Chapters.Battles.Select(c => "BGM_" + c.Id))
            .ToList();
        // Keeps the test from passing on an empty or nearly empty list, should the prefixes or the
        // constants change.
        Assert.True(names.Count >= 20);
        foreach (var name in names)
        {
            var clip = Resources.LoadClip(name);
            Assert.True(clip is not null, $"no clip for {name}");
            Assert.InRange(clip.length, 0.05f, 60f);
        }
    }

    [Fact]
    public void StartsTheIslandTrackLoopingAndKeepsItForAnUnknownName()
    {
        var manager = Started();

        var bg = manager.bgAudioSource!;
        Assert.Equal(GameConst.BGM_ISLAND, bg.clip?.name);
        Assert.True(bg.isPlaying);
        Assert.True(bg.loop);
        Assert.Equal(0.5f, bg.volume);
        Assert.Same(manager, AudioManager.Instance);

        // An unknown track name is ignored: the current clip stays and goes on playing.
        manager.PlayBGAudio("BGM_Nowhere");
        Assert.Equal(GameConst.BGM_ISLAND, bg.clip?.name);
        Assert.True(bg.isPlaying);

        // Longer than the track: it loops.
        Seconds(SoundClips.TrackLength + 1f);
        Assert.True(bg.isPlaying);
    }

    [Fact]
    public void ABusyPlayerIsJoinedByANewOneWhichIsReusedOnceFinished()
    {
        var manager = Started();
        var effects = manager.as_effects!;

        manager.PlayAudioEffect(GameConst.UI_ADDCOIN);
        // No frame has passed, so the first player is still busy and the second sound needs
        // another.
        manager.PlayAudioEffect(GameConst.BATTLE_DEATH);
        Assert.Equal(2, effects.Count);
        Assert.All(effects, p => Assert.True(p.isPlaying));
        Assert.Equal(new[] { GameConst.UI_ADDCOIN, GameConst.BATTLE_DEATH }, effects.Select(p => p.clip!.name));

        // One second outlasts both effects, so their players are free for the next two sounds.
        Seconds(1f);
        Assert.All(effects, p => Assert.False(p.isPlaying));
        manager.PlayAudioEffect(GameConst.UI_OPENUI);
        manager.PlayAudioEffect(GameConst.UI_CLOSEUI);
        Assert.Equal(2, effects.Count);
        // Two effect players and the one for music.
        Assert.Equal(3, manager.gameObject.GetComponents<AudioSource>().Count);
    }

    [Fact]
    public void ABurstOfSoundsStopsAddingPlayersAtTheLimit()
    {
        var manager = Started();

        // All the requests fall in the same frame, so no player can become free; those beyond the
        // limit must not add another.
        for (var i = 0; i < AudioManager.MaxEffectPlayers * 3; i++) manager.PlayAudioEffect(GameConst.BULLET_EXPLOSION_AXE);

        Assert.Equal(AudioManager.MaxEffectPlayers, manager.as_effects!.Count);
        Assert.All(manager.as_effects, p => Assert.True(p.isPlaying));
        Assert.Equal(AudioManager.MaxEffectPlayers + 1, manager.gameObject.GetComponents<AudioSource>().Count);
    }

    [Fact]
    public void AnUnknownEffectPlaysNothingButMayAddAnIdlePlayer()
    {
        var manager = Started();
        var effects = manager.as_effects!;
        // Keeps the first player busy, so the unknown name has to ask for a second one. That
        // player is added before the clip turns out to be missing, and stays without a clip.
        manager.PlayAudioEffect(GameConst.UI_UPGRADELV);

        manager.PlayAudioEffect("No_Such_Sound");

        Assert.Equal(2, effects.Count);
        Assert.False(effects[1].isPlaying);
        Assert.Null(effects[1].clip);
    }

    [Fact]
    public void ASoundRegisteredAfterStartPlaysToo()
    {
        var manager = Started();
        // Registered after the manager's first frame, so the clip can be found only if the manager
        // does not rely on a list made at the start.
        Resources.RegisterClip(new AudioClip("UI_Later", 0.3f));

        manager.PlayAudioEffect("UI_Later");

        Assert.Equal("UI_Later", manager.as_effects![0].clip?.name);
        Assert.True(manager.as_effects[0].isPlaying);
    }

    [Fact]
    public void TheSoundSwitchSilencesEveryEffectPlayerAndRestoresThem()
    {
        var manager = Started();
        manager.PlayAudioEffect(GameConst.UI_UPGRADELV);

        manager.OnEffectAudioValueChange(false);
        // Played while the switch is off and the first player is busy, so it adds a player, which
        // must start silent as well.
        manager.PlayAudioEffect(GameConst.UI_CUBEDRAG);
        Assert.Equal(2, manager.as_effects!.Count);
        Assert.All(manager.as_effects, p => Assert.Equal(0f, p.volume));
        Assert.Equal(0.5f, manager.bgAudioSource!.volume);

        manager.OnEffectAudioValueChange(true);
        Assert.All(manager.as_effects, p => Assert.Equal(1f, p.volume));
    }

    [Fact]
    public void TheMusicSwitchLeavesTheTrackPlayingSilently()
    {
        var manager = Started();

        manager.OnBGAudioChange(false);
        Assert.Equal(0f, manager.bgAudioSource!.volume);
        // The switch turns the volume to 0 and does not stop the source, so the track runs on and
        // is heard again at 0.5.
        Assert.True(manager.bgAudioSource.isPlaying);

        manager.OnBGAudioChange(true);
        Assert.Equal(0.5f, manager.bgAudioSource.volume);
    }

    [Fact]
    public void WithoutAManagerSoundsAreAskedForSafelyAndNothingPlays()
    {
        SoundClips.Register();

        // No manager is created in this test. Calls through Instance must still return without
        // throwing, create no source, and leave a log line saying that it has not been
        // instantiated yet.
        AudioManager.Instance.PlayAudioEffect(GameConst.UI_OPENUI);
        AudioManager.Instance.PlayBGAudio(GameConst.BGM_FOREST);
        AudioManager.Instance.OnEffectAudioValueChange(false);

        Assert.Null(AudioManager.Instance.GetFreeAudioSourceEffect());
        Assert.Empty(Audio.Sources);
        Assert.True(LogCount("还未实例化") >= 1);
    }

    [Fact]
    public void EachBattleSceneBringsItsChapterTrackWithoutRestartingTheOnePlaying()
    {
        var manager = Started();
        // The battle scenes have to be registered before they can be loaded by name.
        Content.RegisterAll();
        var bg = manager.bgAudioSource!;

        SceneManager.LoadSceneNow(nameof(ChapterID.Desert));
        Frames(1);
        Assert.Equal(GameConst.BGM_DESERT, bg.clip?.name);
        Seconds(2f);
        // About two seconds into the track; after the same scene loads again, a restarted track
        // would be only a frame or so in.
        var into = bg.time;

        SceneManager.LoadSceneNow(nameof(ChapterID.Desert));
        Frames(1);
        Assert.Equal(GameConst.BGM_DESERT, bg.clip?.name);
        Assert.True(bg.time >= into, "the track went back to its start");

        SceneManager.LoadSceneNow(nameof(ChapterID.EvilLand));
        Frames(1);
        Assert.Equal(GameConst.BGM_EVILLAND, bg.clip?.name);
        Assert.True(bg.isPlaying);
    }
}
