/*
 * Loads the real menu scenes headless at several window sizes and fails if any drawn widget
 * reaches outside the canvas. No fixture is involved, so a layout change in a scene builder is
 * tested directly.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;

namespace Roadworks.Game.Tests.Menus;

/// <summary>The menu pages keep every widget on the canvas at the common window shapes.</summary>
public sealed class MenuLayoutTests
{
    [Theory]
    [InlineData(GameScenes.MainMenu, 1280, 720)]
    [InlineData(GameScenes.MainMenu, 1024, 768)]
    [InlineData(GameScenes.MainMenu, 2560, 1080)]
    [InlineData(GameScenes.LevelSelection, 1280, 720)]
    [InlineData(GameScenes.LevelSelection, 1024, 768)]
    [InlineData(GameScenes.LevelSelection, 2560, 1080)]
    [InlineData(GameScenes.PlayerSelection, 1280, 720)]
    [InlineData(GameScenes.PlayerSelection, 1024, 768)]
    [InlineData(GameScenes.PlayerSelection, 2560, 1080)]
    [InlineData(GameScenes.SplashScreen, 1024, 768)]
    public void Every_widget_lies_on_the_canvas(string scene, int width, int height)
    {
        MenuWorld.ResetProcess();
        using var host = new HeadlessHost(GameScenes.Register);
        host.Input.ScreenSize = new Vector2(width, height);
        host.Load(scene);
        host.Step(2);
        var ui = host.Runtime.Ui;
        // Runs the layout now so that the bounds and the canvas size read below belong together.
        ui.Layout();
        var size = ui.CanvasSize;
        // The canvas may grow beyond the reference size on an axis but never shrink below it. Half
        // a unit is allowed here and below for rounding.
        Assert.True(size.X >= Canvas.ReferenceWidth - 0.5f && size.Y >= Canvas.ReferenceHeight - 0.5f);
        // Collects names and bounds instead of a bare flag, so a failure message lists the widgets
        // at fault.
        var outside = ui.DrawOrder
            .Where(w => w.Bounds.X < -0.5f || w.Bounds.Y < -0.5f || w.Bounds.Right > size.X + 0.5f || w.Bounds.Y + w.Bounds.Height > size.Y + 0.5f)
            .Select(w => w.GameObject.Name + " " + w.Bounds)
            .ToList();
        Assert.Empty(outside);
    }
}
