using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Settings;

/// <summary>
/// Short notices at the bottom of the screen for what happened out of sight: a picture saved, a page
/// that could not be opened, progress saved. One at a time, the newest replacing the last; it lives
/// through scene loads and fades after a few seconds of real time.
/// </summary>
public sealed class Notices : Component
{
    public const float Seconds = 4f;

    private static Notices? instance;
    private Runtime? world;
    private Text? label;
    private GameObject? box;
    private float left;

    /// <summary>The notice on screen, or "" (for tests).</summary>
    public static string Showing => instance != null && !instance.IsDestroyed && instance.left > 0f ? instance.label!.Value : "";

    /// <summary>Shows <paramref name="text"/> for a few seconds and writes it to the log.</summary>
    public static void Show(string text) => Show(text, LogLine(text));

    /// <summary>The log line a notice writes, for a caller that makes it ahead.</summary>
    public static string LogLine(string text) => "Notice: " + text;

    /// <summary>Shows a notice whose log line (<see cref="LogLine"/>) was made ahead.</summary>
    public static void Show(string text, string logLine)
    {
        var n = Ensure();
        Log.Info(logLine);
        n.label!.Value = TextWrap.Wrap(text, 860f, 24);
        n.left = Seconds;
        n.box!.SetActive(true);
    }

    /// <summary>Builds the panel ahead of the first notice, so that showing one in play makes no widgets.</summary>
    public static void Prepare() => Ensure();

    /// <summary>Forgets the notice panel, as a new process would.</summary>
    internal static void ResetForTests() => instance = null;

    private static Notices Ensure()
    {
        var runtime = Runtime.Require();
        if (instance != null && !instance.IsDestroyed && instance.world == runtime) return instance;
        var canvas = UiFactory.Canvas("NoticeCanvas", 200).GameObject;
        GameObject.DontDestroyOnLoad(canvas);
        var box = UiFactory.Panel(canvas, "Notice", new Color(0.08f, 0.09f, 0.11f, 0.92f), UiAnchor.Bottom, new Vector2(0, -110), new Vector2(900, 84));
        box.GetComponent<Image>()!.RaycastTarget = false;
        var edge = UiFactory.Image(box, "Edge", new Color(0.98f, 0.74f, 0.1f), UiAnchor.Left, Vector2.Zero, new Vector2(8, 84));
        edge.RaycastTarget = false;
        var label = UiFactory.Text(box, "NoticeText", "", UiAnchor.Center, new Vector2(6, 0), new Vector2(870, 80), 24);
        var n = canvas.AddComponent<Notices>();
        n.label = label;
        n.box = box;
        n.world = runtime;
        box.SetActive(false);
        instance = n;
        return n;
    }

    public override void Update()
    {
        if (left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) box!.SetActive(false);
    }
}
