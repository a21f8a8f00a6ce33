using System.Globalization;
using System.Numerics;
using System.Text;

namespace Cubekeep.Engine.Testing;

/// <summary>A step of <see cref="Driver"/> that could not be done as a player would (the widget is missing, hidden or covered).</summary>
public sealed class DriverException(string message) : InvalidOperationException(message);

/// <summary>
/// Plays the game as a player does, for tests: steps frames as the host does (the frame, then the
/// immediate-mode drawing), moves and presses the pointer, clicks buttons through the real hit test and
/// reads what is on screen. Positions are design pixels with y from the bottom.
/// </summary>
public static class Driver
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs frames as the host does: the frame, then the immediate-mode drawing.</summary>
    public static void Step(int frames = 1, float dt = FrameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(dt);
            World.RunGui();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public static void StepSeconds(float seconds, float dt = FrameTime)
    {
        if (dt <= 0) throw new ArgumentOutOfRangeException(nameof(dt), "a frame must last some time");
        Step(Math.Max(0, (int)MathF.Ceiling(seconds / dt - 1e-4f)), dt);
    }

    /// <summary>Puts the pointer there and presses the primary button (one frame).</summary>
    public static void Press(Vector2 at)
    {
        Input.SetPointer(at);
        Input.SetButton(0, true);
        Step();
    }

    /// <summary>Moves the pointer there, the button staying as it is (one frame).</summary>
    public static void MoveTo(Vector2 to)
    {
        Input.SetPointer(to);
        Step();
    }

    /// <summary>Releases the primary button where the pointer is (one frame).</summary>
    public static void Release()
    {
        Input.SetButton(0, false);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and releases there.</summary>
    public static void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        frames = Math.Max(1, frames);
        Press(from);
        for (var i = 1; i <= frames; i++) MoveTo(Vector2.Lerp(from, to, i / (float)frames));
        Release();
    }

    /// <summary>A press and a release at one point.</summary>
    public static void Click(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Turns the mouse wheel over a point (positive: away from the player) for one frame.</summary>
    public static void Scroll(Vector2 at, float amount)
    {
        Input.SetPointer(at);
        Input.AddScroll(amount);
        Step();
    }

    /// <summary>Holds a key for one frame and lets it go the next.</summary>
    public static void PressKey(KeyCode key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>
    /// Clicks the centre of the active button with that object name or child path ("Body/Button"), through
    /// the real hit test. Any object that handles clicks counts as a button (a form's own click listener).
    /// Fails when no such button exists, when it is hidden, or when something covers it. A greyed-out
    /// button is clicked like any other, as a player can; it just does nothing.
    /// </summary>
    public static void ClickButton(string nameOrPath) => Click(PointOfButton(nameOrPath));

    /// <summary>Where a player would click the named button; fails like <see cref="ClickButton"/>.</summary>
    public static Vector2 PointOfButton(string nameOrPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(nameOrPath);
        UISystem.Refresh();
        var all = SceneManager.AllObjects(includeInactive: true)
            .Where(go => Matches(go.transform, nameOrPath) && go.GetComponent<IPointerClickHandler>() is not null)
            .ToList();
        if (all.Count == 0) throw new DriverException($"No button '{nameOrPath}' in the loaded scenes.");
        var why = new StringBuilder();
        foreach (var go in all)
        {
            var path = PathOf(go.transform);
            if (!go.activeInHierarchy || EventSystem.GetEventHandler<IPointerClickHandler>(go) != go)
            {
                why.Append(CultureInfo.InvariantCulture, $"\n  '{path}' is hidden (inactive or disabled)");
                continue;
            }
            if (VisibleCentre(go) is not { } centre) { why.Append(CultureInfo.InvariantCulture, $"\n  '{path}' is not drawn on any canvas, or is cut off"); continue; }
            if (Gui.HitControl(centre) >= 0) { why.Append(CultureInfo.InvariantCulture, $"\n  '{path}' is covered by an immediate-mode button"); continue; }
            var hit = UISystem.Raycast(centre);
            var handler = EventSystem.GetEventHandler<IPointerClickHandler>(hit);
            if (handler == go) return centre;
            why.Append(hit is null
                ? $"\n  '{path}' takes no pointer at its centre {centre}"
                : $"\n  '{path}' is covered at its centre {centre} by '{PathOf(hit.transform)}'");
        }
        throw new DriverException($"Button '{nameOrPath}' cannot be clicked:{why}");
    }

    /// <summary>
    /// Where an object is on the screen: the centre of a widget's visible rectangle, or for a world object
    /// the main camera's projection of its position.
    /// </summary>
    public static Vector2 ScreenPointOf(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (IsWidget(target))
        {
            UISystem.Refresh();
            if (VisibleCentre(target.gameObject) is { } centre) return centre;
            return RectTransform.ScreenRectOf(target, RectTransform.Resolve(target)).center;
        }
        var cam = Camera.main ?? throw new DriverException($"No main camera to find '{PathOf(target)}' on the screen.");
        var p = cam.WorldToScreenPoint(target.position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The visible text widgets whose text, as the player reads it, contains <paramref name="fragment"/>.</summary>
    public static IReadOnlyList<Text> FindText(string fragment)
    {
        ArgumentNullException.ThrowIfNull(fragment);
        UISystem.Refresh();
        var found = new List<Text>();
        foreach (var item in UISystem.DrawList)
        {
            if (item.graphic is not Text t || !item.visible || item.color.a <= 0) continue;
            if (item.clipped && item.clipRect.Intersect(item.rect).width <= 0) continue;
            if (t.plainText.Contains(fragment, StringComparison.Ordinal)) found.Add(t);
        }
        return found;
    }

    /// <summary>The texts of every visible text widget, top of the screen first (for failure messages).</summary>
    public static string VisibleTexts()
    {
        UISystem.Refresh();
        var lines = UISystem.DrawList.Where(i => i.graphic is Text && i.visible && i.color.a > 0)
            .OrderByDescending(i => i.rect.yMax).Select(i => $"'{((Text)i.graphic).plainText}'");
        return string.Join(", ", lines);
    }

    private static bool IsWidget(Transform t)
    {
        for (var c = t; c != null; c = c.parent)
            if (c.gameObject.GetComponent<RectTransform>() is not null || c.gameObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    /// <summary>The centre of the part of the object's drawn graphic that is not cut off, or none.</summary>
    private static Vector2? VisibleCentre(GameObject go)
    {
        var graphic = go.GetComponent<Selectable>()?.targetGraphic is { } tg && tg.gameObject == go ? tg : go.GetComponent<Graphic>();
        Rect r;
        if (graphic is not null && UISystem.TryGetDrawItem(graphic, out var item))
        {
            r = item.clipped ? item.rect.Intersect(item.clipRect) : item.rect;
        }
        else
        {
            // No graphic of its own: the first drawn graphic below it stands for it.
            var child = go.GetComponentsInChildren<Graphic>().FirstOrDefault(g => UISystem.TryGetDrawItem(g, out _));
            if (child is null || !UISystem.TryGetDrawItem(child, out var ci)) return null;
            r = ci.clipped ? ci.rect.Intersect(ci.clipRect) : ci.rect;
        }
        if (r.width <= 0 || r.height <= 0) return null;
        return r.center;
    }

    private static bool Matches(Transform t, string nameOrPath)
    {
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var c = t;
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            if (c is null || c.gameObject.name != parts[i]) return false;
            c = c.parent;
        }
        return true;
    }

    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var c = t; c != null; c = c.parent) names.Add(c.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
