/*
 * Draws a UI canvas in a real 640x360 window and checks it from outside, by the pixels of a
 * screenshot and by a button's reaction to the mouse. Each test builds its entities first, then
 * opens a DesktopHost, attaches DesktopUi to it and runs frames by hand. Expected positions come
 * from one conversion: the canvas is 720 units high, so a canvas point (x, y) falls at window
 * column x / 2 and row 360 - y / 2.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.UI;
using Engine.Visuals;

namespace Desktop.Tests;

public sealed class UiDrawingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ui-drawing-test-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Puts an image with its lower left corner at (x, y), counted from the canvas's lower left.
    /// For example (100, 100, 200, 100) covers window columns 50 to 150 and rows 260 to 310.
    /// </summary>
    private static Image ImageAt(Node canvas, float x, float y, float width, float height, Color colour)
    {
        var entity = new Entity("Image", canvas);
        entity.Add<RectTransform>().Placement =
            new RectPlacement(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        var image = entity.Add<Image>();
        image.Color = colour;
        return image;
    }

    [SkippableFact]
    public void Canvas_draws_images_fills_and_text_scaled_to_the_window_with_y_up()
    {
        Display.Require();
        EngineRuntime.Reset();
        var canvas = new Entity("Canvas");
        canvas.Add<RectTransform>();
        canvas.Add<Canvas>();
        ImageAt(canvas.Node, 100, 100, 200, 100, new Color(1f, 0f, 0f));
        var bar = ImageAt(canvas.Node, 100, 400, 400, 60, new Color(0f, 0f, 1f));
        bar.Fill = FillKind.Horizontal;
        // The whole bar would span window columns 50 to 250; half filled it stops at 150, hence
        // the probes at 147 and 153.
        bar.FillAmount = 0.5f;
        var icon = ImageAt(canvas.Node, 800, 100, 200, 100, Color.White);
        icon.Sprite = Sprite.Solid("green", 4, 4, new Color(0f, 1f, 0f));
        // The negative width makes an empty rect, which must draw nothing; column 380, row 145 is
        // where it would show if its sides were swapped.
        var inverted = ImageAt(canvas.Node, 800, 400, -100, 50, Color.White);
        var label = new Entity("Label", canvas.Node);
        label.Add<RectTransform>().Placement =
            new RectPlacement(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(600, 500), new Vector2(600, 200));
        var text = label.Add<Text>();
        text.Value = "UI TEXT";
        text.FontSize = 60;
        var shot = Path.Combine(_folder, "ui.png");

        using (var host = new DesktopHost(new DesktopOptions { Width = 640, Height = 360 }, "UI drawing test"))
        using (DesktopUi.Attach(host))
        {
            for (var frame = 0; frame < 3; frame++)
                Assert.True(host.RunFrame());
            // The request is served by the next frame, so one more has to run before the host
            // closes.
            host.RequestScreenshot(shot);
            Assert.True(host.RunFrame());
        }

        // The canvas is 720 canvas pixels high in a 360-pixel window: half scale, rows counted from the top.
        var image = PngPixels.Load(shot);
        Assert.Equal((640, 360), (image.Width, image.Height));
        Assert.Equal((255, 0, 0), Rgb(image.At(100, 285)));
        Assert.Equal((255, 0, 0), Rgb(image.At(52, 308)));
        Assert.Equal((0, 0, 0), Rgb(image.At(100, 250)));
        Assert.Equal((0, 0, 255), Rgb(image.At(75, 145)));
        Assert.Equal((0, 0, 255), Rgb(image.At(147, 145)));
        Assert.Equal((0, 0, 0), Rgb(image.At(153, 145)));
        Assert.Equal((0, 0, 0), Rgb(image.At(225, 145)));
        Assert.Equal((0, 255, 0), Rgb(image.At(450, 285)));
        Assert.Equal((0, 0, 0), Rgb(image.At(380, 145)));
        // The label's box is window columns 300 to 600 and rows 10 to 110. Only pure white counts,
        // and the cap of 6000 out of 30,000 pixels rules out a solid block.
        var lit = 0;
        for (var y = 10; y < 110; y++)
            for (var x = 300; x < 600; x++)
                if (Rgb(image.At(x, y)) == (255, 255, 255))
                    lit++;
        Assert.InRange(lit, 200, 6000);
        Assert.True(inverted.Entity.Get<RectTransform>()!.Rect.IsEmpty);
    }

    [SkippableFact]
    public void The_mouse_is_the_ui_pointer_with_y_flipped()
    {
        Display.Require();
        EngineRuntime.Reset();
        var canvas = new Entity("Canvas");
        canvas.Add<Canvas>();
        var target = ImageAt(canvas.Node, 100, 100, 200, 100, Color.White);
        var button = target.Entity.Add<Button>();

        using var host = new DesktopHost(new DesktopOptions { Width = 640, Height = 360 }, "UI pointer test");
        using var ui = DesktopUi.Attach(host);
        // Window pixels, rows from the top: (100, 285) is canvas (200, 150), inside the image; (100, 200) is above it.
        // The pointer is put back before each frame, as the window system may report its own position in between.
        for (var frame = 0; frame < 3; frame++)
        {
            Raylib_cs.Raylib.SetMousePosition(100, 285);
            Assert.True(host.RunFrame());
        }
        // Row 285 only hits the image if y is flipped: (360 - 285) * 2 = 150 lies within 100 to
        // 200, while 285 * 2 = 570 does not.
        Assert.Equal(SelectionState.Highlighted, button.State);

        for (var frame = 0; frame < 3; frame++)
        {
            Raylib_cs.Raylib.SetMousePosition(100, 200);
            Assert.True(host.RunFrame());
        }
        Assert.Equal(SelectionState.Normal, button.State);
    }

    private static (byte, byte, byte) Rgb((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B);
}
