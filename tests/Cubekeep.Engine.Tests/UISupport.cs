using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Engine.Tests;

/// <summary>Small builders of widget trees for the UI tests.</summary>
internal static class UIKit
{
    public static GameObject Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A child rectangle; by default centred on its parent's centre.</summary>
    public static RectTransform Rect(GameObject parent, string name, Vector2 position, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var go = parent.CreateChild(name);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.anchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public static Image Panel(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var img = Rect(parent, name, position, size).gameObject.AddComponent<Image>();
        return img;
    }

    /// <summary>A button with an image, centred at <paramref name="position"/> from its parent's centre; its clicks are counted.</summary>
    public static Button Button(GameObject parent, string name, Vector2 position, Vector2? size = null, List<string>? journal = null)
    {
        var go = Rect(parent, name, position, size ?? new Vector2(200, 80)).gameObject;
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        if (journal is not null) b.onClick.AddListener(() => journal.Add(name));
        return b;
    }

    /// <summary>A point given from the canvas centre, on the design surface.</summary>
    public static Vector2 AtCentre(float x, float y) => new(360 + x, 640 + y);

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance
            && MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
}
