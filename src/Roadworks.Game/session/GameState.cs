using Roadworks.Game.Ads;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;
using Roadworks.Game.Menus;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Session;

/// <summary>
/// Everything the game keeps class-wide, put back as a new process would find it: the tests' one reset. A
/// class-wide field added anywhere in the game belongs here too (a test looks for forgotten ones).
/// </summary>
internal static class GameState
{
    public static void ResetForTests()
    {
        GameManager.ResetForTests();
        SaveData.ResetForTests();
        Tarn_SaveLoad.ResetForTests();
        AdsManager.ResetForTests();
        AdAdapter.ResetForTests();
        AdMediation.ResetForTests();
        ExcavatorController.ResetForTests();
        Attatchments.ResetForTests();
        AnimController.ResetForTests();
        MudPatches.ResetCounter();
        Painter.ResetCounter();
        Tarn_MainMenu.ResetForTests();
        Tarn_CrossPromotion.ResetForTests();
        GameStart.ResetForTests();
        Settings.SettingsStore.ResetForTests();
        Settings.Notices.ResetForTests();
    }
}
