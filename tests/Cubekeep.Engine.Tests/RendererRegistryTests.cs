/*
 * Checks which components count as live for drawing: the registry of shape renderers, the main
 * light and the height of a text label. Tests switch objects and components on and off, copy or
 * destroy them, and read the registry directly afterwards. The registry is static, so each test
 * begins with World.Reset, which also empties it.
 */
using Cubekeep.Engine;

namespace Cubekeep.Engine.Tests;

public class RendererRegistryTests
{
    [Fact]
    public void Only_renderers_on_live_active_objects_are_drawn()
    {
        World.Reset();
        var a = new GameObject("A").AddComponent<ShapeRenderer>();
        var b = new GameObject("B").AddComponent<ShapeRenderer>();
        var template = GameObject.CreateTemplate("Cube");
        template.AddComponent<ShapeRenderer>();
        // Sorted by name because the order of the registry is not part of what is checked.
        Assert.Equal([a, b], RendererRegistry<ShapeRenderer>.All.OrderBy(r => r.name));

        a.gameObject.SetActive(false);
        Assert.Equal([b], RendererRegistry<ShapeRenderer>.All);
        a.gameObject.SetActive(true);
        b.enabled = false;
        Assert.Equal([a], RendererRegistry<ShapeRenderer>.All);

        // The template's own renderer stays out, while its copy joins at once without a step.
        var copy = EngineObject.Instantiate(template).GetComponent<ShapeRenderer>()!;
        Assert.Contains(copy, RendererRegistry<ShapeRenderer>.All);
        Assert.DoesNotContain(template.GetComponent<ShapeRenderer>(), RendererRegistry<ShapeRenderer>.All);

        EngineObject.Destroy(copy.gameObject);
        Assert.Contains(copy, RendererRegistry<ShapeRenderer>.All); // destruction waits for the end of the frame
        World.Step(0.016f);
        Assert.Equal([a], RendererRegistry<ShapeRenderer>.All);

        World.Reset();
        Assert.Empty(RendererRegistry<ShapeRenderer>.All);
    }

    [Fact]
    public void Renderers_switched_off_and_on_in_any_order_are_each_drawn_once_while_on()
    {
        World.Reset();
        var shapes = Enumerable.Range(0, 12).Select(i => new GameObject("S" + i).AddComponent<ShapeRenderer>()).ToList();
        // A copy of a live object joins the registry next to its original.
        shapes.Add(EngineObject.Instantiate(shapes[3].gameObject).GetComponent<ShapeRenderer>()!);
        // The fixed seed repeats the same 200 switches on each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        for (var round = 0; round < 200; round++)
        {
            var s = shapes[random.Next(shapes.Count)];
            // Object and component are switched independently, and a renderer is on only when both
            // are. Switching one while the other is off must change nothing in the registry.
            if (random.Next(2) == 0) s.gameObject.SetActive(!s.gameObject.activeSelf);
            else s.enabled = !s.enabled;
            var on = shapes.Where(x => x.isActiveAndEnabled).ToList();
            // The sets below would hide a renderer listed twice; the count catches it.
            Assert.Equal(on.Count, RendererRegistry<ShapeRenderer>.All.Count);
            Assert.Equal(on.ToHashSet(), RendererRegistry<ShapeRenderer>.All.ToHashSet());
        }
    }

    [Fact]
    public void The_scene_light_is_the_first_live_one()
    {
        World.Reset();
        Assert.Null(Light.main);
        var first = new GameObject("Sun").AddComponent<Light>();
        new GameObject("Fill").AddComponent<Light>();
        Assert.Same(first, Light.main);
        // With the first light inactive, the next live one takes over.
        first.gameObject.SetActive(false);
        Assert.Equal("Fill", Light.main!.name);
    }

    [Fact]
    public void A_label_is_as_high_as_its_font_size_times_character_size_and_scale()
    {
        World.Reset();
        var label = new GameObject("Level").AddComponent<TextMesh>();
        label.fontSize = 40;
        label.characterSize = 0.025f;
        label.transform.localScale = new System.Numerics.Vector3(1, 2, 1);
        // 40 * 0.025 * 2 = 2. The factor 2 is the y scale; x and z are 1.
        Assert.Equal(2f, label.worldHeight, 4);
    }
}
