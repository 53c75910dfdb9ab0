using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>The gameplay scene's music loops, result sounds and countdown warning.</summary>
public static class GamePlaySound
{
    public static void Build(Tarn_GameController controller)
    {
        var sfx = controller.SFX_Elements;
        var music = Loop("BGMusic", GamePlayMusic.SiteGroove, 0.45f);
        music.GetComponent<AudioSource>()!.Music = true;
        sfx.BGMusicLoops = [music];
        sfx.LevelCompleteSFX = GameSounds.WinJingle;
        sfx.LevelFailedSFX = GameSounds.LossJingle;
        // Plays while active: the controller switches it on in the last fifteen seconds.
        var countdown = Loop("CountDown", GamePlayMusic.CountdownTick, 0.8f);
        countdown.SetActive(false);
        sfx.CountDown = countdown;
    }

    private static GameObject Loop(string name, AudioClip clip, float volume)
    {
        var go = new GameObject(name);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = volume;
        return go;
    }
}
