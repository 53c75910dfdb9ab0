using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tasks;

/// <summary>The delivery site: shows the material of each truck delivery in turn, and reports it.</summary>
public sealed class SandHandling : Component
{
    public GameObject?[] sandObjs = Array.Empty<GameObject?>();
    private int sandcounter;
    public GameObject? cubehurdle;
    public Material? skyBOx;
    private bool warned;

    public int Deliveries => sandcounter;

    public void Level6Handling()
    {
        if (sandcounter <= 3) Show(sandcounter);
        if (sandcounter == 2)
        {
            // The scene's sky takes the colour of the sky material.
            if (skyBOx != null) Runtime.RenderSettings.SetSkyColor(skyBOx.Color);
            else TaskScene.Missing(this, ref warned, nameof(skyBOx));
        }
        sandcounter++;
        if (cubehurdle != null) cubehurdle.SetActive(true);
        else TaskScene.Missing(this, ref warned, nameof(cubehurdle));
        GameManager.Instance.TaskComplete();
    }

    private void Show(int i)
    {
        if (i < sandObjs.Length && sandObjs[i] != null) sandObjs[i]!.SetActive(true);
        else TaskScene.Missing(this, ref warned, $"{nameof(sandObjs)} holds fewer than 4 objects");
    }
}
