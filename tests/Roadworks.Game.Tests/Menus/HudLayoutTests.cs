/*
 * Loads the gameplay and yard scenes at 16:9 and at a wider 2560 by 1080, then checks where their
 * controls land on the canvas. Shared state is reset before and after each case, and the screen
 * size is set before the scene loads. Expected positions come from the canvas size that the layout
 * reports, not from window pixels.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Menus;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Menus;

/// <summary>In a window wider than 16:9 the in-game controls keep to the canvas's middle and edges.</summary>
public sealed class HudLayoutTests : IDisposable
{
    public HudLayoutTests()
    {
        GameState.ResetForTests();
        MenuWorld.ResetProcess();
    }

    public void Dispose()
    {
        GameState.ResetForTests();
    }

    [Theory]
    [InlineData(GameScenes.GamePlay, 1280, 720)]
    [InlineData(GameScenes.GamePlay, 2560, 1080)]
    [InlineData(GameScenes.Yard, 1280, 720)]
    [InlineData(GameScenes.Yard, 2560, 1080)]
    public void The_top_bar_is_centred_and_the_corner_buttons_reach_the_edge(string scene, int width, int height)
    {
        using var host = new HeadlessHost(GameScenes.Register);
        host.Input.ScreenSize = new Vector2(width, height);
        GameStart.BeforeFirstScene(host.Runtime, 1);
        host.Load(scene);
        host.Step(2);
        var ui = host.Runtime.Ui;
        ui.Layout();
        var size = ui.CanvasSize;
        // Takes the first drawn widget of that name, and throws if nothing drawn bears it.
        UiBounds Of(string name) => ui.DrawOrder.First(w => w.GameObject.Name == name).Bounds;

        if (scene == GameScenes.GamePlay)
        {
            var bar = Of("InstructionBar");
            Assert.Equal(size.X / 2f, bar.X + bar.Width / 2f, 1);
        }
        else
        {
            // The button's right side must sit 236 canvas units in from the right edge at both
            // widths, so it moves with the edge and not with the centre.
            Assert.Equal(size.X - 236f, Of("SwitchButton").Right, 1);
            var caption = Of("Caption");
            Assert.Equal(size.X / 2f, caption.X + caption.Width / 2f, 1);
        }
    }
}
