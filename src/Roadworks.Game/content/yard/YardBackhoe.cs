using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// The yard's backhoe loader: parked by the road, its loader buttons, key card and keys live only while it is
/// the machine being driven.
/// </summary>
public sealed class YardBackhoe : Component
{
    public static readonly Vector3 ParkedAt = new(-34f, 0f, 30f);

    public YardDirector Director = null!;
    public BackhoeLoader Loader = null!;

    private int index = -1;
    private bool operated;

    /// <summary>The loader, parked facing down the yard road, its buttons on the yard's canvas.</summary>
    public static BackhoeLoader Build(YardControls controls) => BackhoeAssembly.Build(null, ParkedAt, 180f, controls.Canvas);

    /// <summary>Hands the loader's controls over whenever the director selects it.</summary>
    public static YardBackhoe Watch(YardDirector director, BackhoeLoader loader)
    {
        var w = director.GameObject.AddComponent<YardBackhoe>();
        w.Director = director;
        w.Loader = loader;
        return w;
    }

    public override void Start()
    {
        index = Array.IndexOf(Director.Machines, Loader.Car);
        if (index < 0) Log.Warning("YardBackhoe: the backhoe loader is not among the yard's machines; its controls stay hidden.");
        Refresh();
    }

    public override void Update() => Refresh();

    private void Refresh()
    {
        var on = index >= 0 && Director.Current == index;
        if (on == operated && Loader.TractorControls.ActiveSelf == on) return;
        operated = on;
        BackhoeAssembly.SetOperated(Loader, on);
    }
}
