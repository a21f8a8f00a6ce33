namespace Cubekeep.Engine;

/// <summary>A text asset read from the data folder.</summary>
public sealed class TextAsset(string path, string text)
{
    public string name { get; } = path;
    public string text { get; } = text;
    public override string ToString() => text;
}

/// <summary>
/// Resources by path: text assets ("Config/MonsterConfig" reads Data/Config/MonsterConfig.json),
/// templates built once by the builder registered for their path, sprites and sounds by name.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<GameObject>> TemplateBuilders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, GameObject> Templates = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);

    /// <summary>Folder of the data files; next to the binaries by default.</summary>
    public static string DataRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Data");

    /// <summary>Extensions tried in order for a text asset path without one.</summary>
    private static readonly string[] TextExtensions = [".json", ".txt", ""];

    public static TextAsset? LoadText(string path)
    {
        foreach (var ext in TextExtensions)
        {
            var file = Path.Combine(DataRoot, path + ext);
            if (!File.Exists(file)) continue;
            try { return new TextAsset(path, File.ReadAllText(file)); }
            catch (IOException e) { Log.Error($"Resources: cannot read '{file}': {e.Message}"); return null; }
            catch (UnauthorizedAccessException e) { Log.Error($"Resources: cannot read '{file}': {e.Message}"); return null; }
        }
        return null;
    }

    /// <summary>The file a text asset path names, when it exists.</summary>
    public static string? TextFilePath(string path)
    {
        foreach (var ext in TextExtensions)
        {
            var file = Path.Combine(DataRoot, path + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    public static void RegisterTemplate(string path, Func<GameObject> builder)
    {
        TemplateBuilders[path] = builder;
        Templates.Remove(path);
    }

    public static bool HasTemplate(string path) => TemplateBuilders.ContainsKey(path);
    public static IEnumerable<string> TemplatePaths => TemplateBuilders.Keys;

    /// <summary>The template registered under the path (built on first use), or none.</summary>
    public static GameObject? LoadTemplate(string path)
    {
        if (Templates.TryGetValue(path, out var t)) return t;
        if (!TemplateBuilders.TryGetValue(path, out var builder)) return null;
        t = builder();
        t.MarkAsset(true);
        Templates[path] = t;
        return t;
    }

    public static void RegisterSprite(Sprite sprite) => Sprites[sprite.name] = sprite;
    public static Sprite? LoadSprite(string path) => Sprites.GetValueOrDefault(path);
    public static IEnumerable<Sprite> AllSprites => Sprites.Values;

    public static void RegisterClip(AudioClip clip) => Clips[clip.name] = clip;
    public static AudioClip? LoadClip(string name) => Clips.GetValueOrDefault(name);
    public static IEnumerable<AudioClip> AllClips => Clips.Values;

    /// <summary>Generic form: text assets, templates, sprites and sounds.</summary>
    public static T? Load<T>(string path) where T : class
    {
        object? result = typeof(T) == typeof(TextAsset) ? LoadText(path)
            : typeof(T) == typeof(GameObject) ? LoadTemplate(path)
            : typeof(T) == typeof(Sprite) ? LoadSprite(path)
            : typeof(T) == typeof(AudioClip) ? LoadClip(path)
            : null;
        return result as T;
    }

    /// <summary>Forgets built templates (tests that rebuild content).</summary>
    public static void ClearTemplateCache() => Templates.Clear();

    /// <summary>
    /// Forgets every registration: a new game registers its content again as it boots. Where the data files
    /// are is the host's setting, like the data folder, and stays.
    /// </summary>
    internal static void Reset()
    {
        TemplateBuilders.Clear();
        Templates.Clear();
        Sprites.Clear();
        Clips.Clear();
    }
}

/// <summary>A sprite: a procedural picture the desktop layer knows how to draw, with its natural size in pixels.</summary>
public sealed class Sprite(string name, float width, float height, Color color, SpriteShape shape = SpriteShape.Rectangle)
{
    public string name { get; } = name;
    public float width { get; } = width;
    public float height { get; } = height;
    public Color color { get; } = color;
    public SpriteShape shape { get; } = shape;
    /// <summary>A second colour for shapes that use one (outlines, gradients, icons).</summary>
    public Color accent { get; init; } = Color.white;
    /// <summary>Free text the drawing may show on the sprite (an icon glyph).</summary>
    public string glyph { get; init; } = "";
    public override string ToString() => name;
}

public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Frame, Icon, Gradient }

/// <summary>A sound by name, with the recipe the host makes it from; a clip without one is silent.</summary>
public sealed class AudioClip(string name, float length, SoundRecipe? recipe = null)
{
    public AudioClip(string name, SoundRecipe recipe) : this(name, recipe.Length, recipe) { }

    public string name { get; } = name;
    public float length { get; } = length;
    public SoundRecipe? recipe { get; } = recipe;
    public override string ToString() => name;
}
