using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>The gameplay scene's music loops, result sounds and countdown warning.</summary>
public static class GamePlaySound
{
    public static void Build(Tarn_GameController controller)
    {
        var sfx = controller.SFX_Elements;
        var music = new GameObject("BGMusic");
        sfx.BGMusicLoops = [music];
        var countdown = new GameObject("CountDown");
        countdown.SetActive(false);
        sfx.CountDown = countdown;
    }
}
