/*
 * Checks that what the game registers as content agrees with what it declares about it. Every test
 * starts from the fresh game that CoreTestWorld sets up, registers the content it needs, and then
 * walks the registered templates, sprites, clips or chapters.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

/// <summary>The game describes its content fully, so the host can render it without knowing any of it.</summary>
public sealed class ContentDescriptionTests : CoreTestWorld
{
    [Fact]
    public void Every_character_a_screen_shows_is_among_the_declared_texts()
    {
        Content.RegisterAll();
        var declared = new HashSet<char>(string.Concat(GameTexts.All()));
        // Latin letters, digits and their punctuation are always prepared: the game composes texts from them as it runs.
        static bool Latin(char c) => c is >= ' ' and <= '~' or >= '\u00a0' and <= '\u00ff' or '\n';
        // Misses are gathered and asserted once at the end, so one failing run lists each
        // undeclared character with the place it was found.
        var missing = new List<string>();
        void Check(string where, string? text)
        {
            // Only the text of the parsed runs is checked, and a null text counts as empty.
            foreach (var c in RichText.Parse(text ?? "").runs.SelectMany(r => r.text))
                if (!Latin(c) && !declared.Contains(c)) missing.Add($"'{c}' (U+{(int)c:X4}) in {where}");
        }
        foreach (var path in Resources.TemplatePaths.ToList())
        {
            var template = Resources.LoadTemplate(path)!;
            // Inactive children are included because a hidden label can be shown later and needs
            // its characters then.
            foreach (var t in template.GetComponentsInChildren<Text>(includeInactive: true)) Check($"{path}: {t.name}", t.text);
            foreach (var t in template.GetComponentsInChildren<TextMesh>(includeInactive: true)) Check($"{path}: {t.name}", t.text);
        }
        foreach (var sprite in Resources.AllSprites) Check($"the sprite {sprite.name}", sprite.glyph);
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_sound_carries_a_recipe_of_its_own_length_and_every_track_a_tune()
    {
        SoundClips.Register();
        var clips = SoundClips.All.ToList();
        Assert.All(clips, c =>
        {
            Assert.NotNull(c.recipe);
            Assert.Equal(c.recipe.Length, c.length);
            Assert.InRange(c.length, 0.05f, 60f);
        });
        // Chapters without music are skipped. A missing clip or recipe makes the condition null,
        // which fails the assertion just as false does.
        foreach (var chapter in Chapters.All.Where(c => c.Music is not null))
            Assert.True(Resources.LoadClip(chapter.Music!)?.recipe?.IsMusic, $"{chapter.Name}'s track is registered as music");
        foreach (var name in new[] { GameConst.UI_OPENUI, GameConst.UI_ADDCOIN, GameConst.BATTLE_DEATH, GameConst.BULLET_EXPLOSION_FROST })
            Assert.False(Resources.LoadClip(name)!.recipe!.IsMusic, name);
    }

    [Fact]
    public void Every_land_of_the_map_names_its_chapter_and_no_other_name_does()
    {
        foreach (var chapter in Chapters.All)
        {
            Assert.Equal(chapter.Id, BuildButton.ChapterOfName(chapter.Id.ToString()));
            Assert.Equal(chapter.Id, WorldUIAgent.GetChapterID(chapter.Id.ToString()));
        }
        // An unknown or null name must map to None instead of throwing.
        Assert.Equal(ChapterID.None, BuildButton.ChapterOfName("Nowhere"));
        Assert.Equal(ChapterID.None, WorldUIAgent.GetChapterID(null));
    }
}
