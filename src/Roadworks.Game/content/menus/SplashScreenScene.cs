/*
 * Draws the title card on its own canvas and leaves a splash component holding the next scene's
 * name and the wait, which this builder does not act on itself.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Menus;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>Builds the "SplashScreen" scene: the game's title card for a moment, then the main menu.</summary>
public static class SplashScreenScene
{
    public const float WaitTime = 0.8f;

    /// <summary>
    /// An iterator, so nothing is built until the caller starts enumerating. It yields no values,
    /// and the whole scene is made in that first step.
    /// </summary>
    public static IEnumerable<float> Build()
    {
        MenuScenery.FlatCamera();
        var canvas = MenuStyle.Canvas("SplashCanvas");
        MenuStyle.Backdrop(canvas);
        MenuStyle.Label(canvas, "Presents", "A ROADWORKS PRODUCTION", UiAnchor.Center, new Vector2(0, -170), new Vector2(800, 36), 26, MenuStyle.TextMuted);
        MenuStyle.Title(canvas, "Construction Simulator", UiAnchor.Center, new Vector2(0, -40), 1.25f);
        MenuStyle.Label(canvas, "Machines", "Excavator  -  Dumper truck  -  Crane  -  Road roller  -  Water tanker  -  Road painter",
            UiAnchor.Center, new Vector2(0, 150), new Vector2(1220, 34), 22, MenuStyle.TextLight);

        var splash = new GameObject("SplashScreen").AddComponent<Tarn_SplashScreen>();
        splash.NextScene = Scenes.MainMenu;
        splash.WaitTime = WaitTime;
        yield break;
    }
}
