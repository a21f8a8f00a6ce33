using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Engine.Tests.UIKit;

namespace Cubekeep.Engine.Tests;

/// <summary>The canvas layout the form framework builds: layers in order, a modal mask, forms shown by activation.</summary>
public class UIFormLayerTests
{
    private readonly List<string> _clicks = new();

    public UIFormLayerTests() => World.Reset();

    private static GameObject Stretch(GameObject parent, string name) =>
        Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One).gameObject;

    [Fact]
    public void A_pop_up_above_the_mask_takes_clicks_and_the_mask_blocks_everything_below_it()
    {
        var canvas = Canvas();
        var normal = Stretch(canvas, "Normal");
        var fixedLayer = Stretch(canvas, "Fixed");
        var popUp = Stretch(canvas, "PopUp");
        var main = Stretch(normal, "MainUIForm(Clone)");
        Button(main, "Button_Setting", new Vector2(0, 300), journal: _clicks);
        var bottom = Stretch(fixedLayer, "BottomUIForm(Clone)");
        Button(bottom, "Button_Cost", new Vector2(0, -500), journal: _clicks);
        var mask = Stretch(popUp, "_UIMaskPanel");
        mask.AddComponent<Image>().color = new Color(1, 1, 1, 0);
        mask.SetActive(false);
        var setting = Stretch(popUp, "SettingUIForm(Clone)");
        Button(setting, "Close", new Vector2(0, 300), new Vector2(100, 60), _clicks);
        setting.SetActive(false);

        Driver.ClickButton("Button_Setting");
        Driver.ClickButton("Button_Cost");

        // Show the pop-up: the mask goes last, the form after it.
        mask.SetActive(true);
        mask.transform.SetAsLastSibling();
        setting.SetActive(true);
        setting.transform.SetAsLastSibling();
        Assert.Contains("covered", Assert.Throws<DriverException>(() => Driver.ClickButton("Button_Cost")).Message);
        // Beside the small close button, on the setting button below: the invisible mask takes it.
        Driver.Click(AtCentre(80, 300));
        Driver.ClickButton("SettingUIForm(Clone)/Close");

        // Hide the pop-up and the mask: the screens below work again.
        setting.SetActive(false);
        mask.SetActive(false);
        Driver.ClickButton("Button_Setting");
        Assert.Equal(new[] { "Button_Setting", "Button_Cost", "Close", "Button_Setting" }, _clicks);
    }
}
