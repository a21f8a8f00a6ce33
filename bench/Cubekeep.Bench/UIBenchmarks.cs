/*
 * Builds one canvas with a masked, scrolling column of rows and measures the UI system on it.
 * Setup creates the tree once and lays it out; the benchmarks then time a refresh, a lookup under
 * a fixed point, and a whole world step with the pointer at that point. Child and Label build
 * nearly all the objects, so the anchor defaults live in one place.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubekeep.Engine;

namespace Cubekeep.Bench;

/// <summary>
/// The UI work of a frame: laying out a screen with a scroll list of rows (image, button, texts, level
/// bar), building the draw list, and finding the widget under the pointer.
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    [Params(20, 200)]
    public int Rows;

    private Vector2 _point;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var list = Child(canvas, "TowerList", new Vector2(0, -100), new Vector2(600, 900));
        var scroll = list.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Anchors from zero to one with no extra size make the viewport fill the list.
        var viewport = Child(list.gameObject, "Viewport", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        viewport.gameObject.AddComponent<Image>();
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Child(viewport.gameObject, "Content", Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(1, 1));
        // The pivot at the top edge makes the content grow downwards as the fitter adapts its
        // height to the rows.
        content.pivot = new Vector2(0.5f, 1);
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = 8;
        column.childControlWidth = column.childForceExpandWidth = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        scroll.viewport = viewport;
        // Each row adds six objects: the row, its name, its damage text, the bar, the button and
        // the cost. 200 rows therefore mean 1200 objects.
        for (var i = 0; i < Rows; i++)
        {
            var row = Child(content.gameObject, "Item_cube_" + i, Vector2.Zero, new Vector2(600, 72));
            row.gameObject.AddComponent<Image>();
            Label(row.gameObject, "Text_Name", new Vector2(-200, 10), "Red hero");
            Label(row.gameObject, "Text_DMG", new Vector2(-200, -15), "<color=#25c5dd>DMG 15.4</color>");
            var bar = Child(row.gameObject, "Level", new Vector2(0, 0), new Vector2(120, 12)).gameObject.AddComponent<Image>();
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Horizontal;
            bar.fillAmount = 0.4f;
            var button = Child(row.gameObject, "Button_Upgrade", new Vector2(220, 0), new Vector2(140, 56)).gameObject;
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            Label(button, "Text_Cost", Vector2.Zero, "1.3k");
        }
        // HitTest does not refresh by itself, so it relies on this first layout.
        UISystem.Refresh();
        // The 220 repeats the x offset given to Button_Upgrade above; change the two together.
        _point = new Vector2(360 + 220, 1280 - 190 - 36);
    }

    private static RectTransform Child(GameObject parent, string name, Vector2 at, Vector2 size, Vector2? min = null, Vector2? max = null)
    {
        var rt = parent.CreateChild(name).AddComponent<RectTransform>();
        // Without min and max both anchors sit at the parent's centre. A min alone serves for both
        // corners, and giving the two stretches the widget between them.
        rt.anchorMin = min ?? new Vector2(0.5f, 0.5f);
        rt.anchorMax = max ?? min ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = at;
        return rt;
    }

    private static void Label(GameObject parent, string name, Vector2 at, string text) =>
        Child(parent, name, at, new Vector2(160, 24)).gameObject.AddComponent<Text>().text = text;

    [Benchmark]
    public int LayoutAndDrawList()
    {
        UISystem.Refresh();
        // Returning the count keeps the result in use, so the work cannot be optimised away.
        return UISystem.DrawList.Count;
    }

    [Benchmark]
    public GameObject? HitTest() => UISystem.Raycast(_point);

    /// <summary>A whole frame with the pointer over the list (layout, hover, the world's pointer events).</summary>
    [Benchmark]
    public void Frame()
    {
        // The pointer is set before the step, so that this frame already sees it.
        Input.SetPointer(_point);
        World.Step(1f / 60f);
    }
}
