/*
 * Checks that UiBuilder turns a UiStyle into finished controls. Each test makes a style with just
 * the values it cares about, builds one control under the canvas, and looks up the components on
 * the resulting nodes. No frame is run, so the look must be complete when the builder returns and
 * must follow a toggle's state at once.
 */
using System.Numerics;
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.UI;

public class UiBuilderTests
{
    private static readonly Font Bold = new("Bold", FontFace.SansBold);

    [Fact]
    public void Button_TakesTheStylesLook_AndTheHookRunsBeforeTheButton()
    {
        var ui = new UiWorld();
        var hooked = new List<string>();
        var builder = new UiBuilder(new UiStyle
        {
            Heading = Bold,
            ButtonRoundness = 0.25f,
            ButtonShadowTint = new Vector4(0.5f, 0.5f, 0.5f, 0.7f),
            Pressable = n => hooked.Add(n.Name + (n.GetComponent<Button>() is null ? " before" : " after")),
        });

        var button = builder.Button(ui.CanvasNode, "Play", "PLAY", Vector2.Zero, new Vector2(400, 120), new Color(1f, 0.5f, 0f));

        var image = button.Node.GetComponent<Image>()!;
        // Roundness is a share of the height: 0.25 * 120 = 30.
        Assert.Equal(30f, image.cornerRadius, 3);
        // The tint multiplies the button's colour part by part: (1, 0.5, 0, 1) by (0.5, 0.5, 0.5,
        // 0.7).
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.7f), button.Node.GetComponent<DropShadow>()!.color);
        var label = button.Node.GetComponentInChildren<Text>()!;
        Assert.Same(Bold, label.font);
        Assert.Equal(30f, label.minFontSize, 3);
        Assert.Equal(["Play before"], hooked);
    }

    [Fact]
    public void RoundToggle_Switched_ShowsTheIconAndDiscColourOfItsState()
    {
        var ui = new UiWorld();
        var disc = new Sprite("disc", Engine.Rendering.ProceduralTextures.Checker(), 0, 0, 8, 8);
        var builder = new UiBuilder(new UiStyle { Disc = disc });
        Color on = Color.FromBytes(10, 20, 30), off = Color.FromBytes(200, 200, 200);

        var toggle = builder.RoundToggle(ui.CanvasNode, "Sound", UiBuilder.Centre, Vector2.Zero, 100, ("On", disc), ("Off", disc), on, off);
        var back = toggle.Node.GetComponent<Image>()!;
        // Both icons use the same sprite, so they are told apart by node name, which comes from
        // the pairs passed in.
        var onIcon = toggle.Node.Find("On")!.GetComponent<Image>()!;
        var offIcon = toggle.Node.Find("Off")!.GetComponent<Image>()!;
        Assert.Same(disc, back.sprite);
        // The toggle starts switched off. Comparing a tuple checks disc colour and both icons
        // together, so a state where both icons show fails.
        Assert.Equal((off, false, true), (back.color, onIcon.Enabled, offIcon.Enabled));

        toggle.IsOn = true;

        Assert.Equal((on, true, false), (back.color, onIcon.Enabled, offIcon.Enabled));
    }
}
