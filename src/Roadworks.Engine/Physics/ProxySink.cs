/*
 * Appends what a tree query reports to the caller's list; nothing is cleared here, so old hits
 * stay until the caller empties it.
 */
using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Roadworks.Engine;

/// <summary>Collects tree-query hits into a reused list.</summary>
internal struct ProxySink : ISink<IDynamicTreeProxy>
{
    private readonly List<IDynamicTreeProxy> list;

    public ProxySink(List<IDynamicTreeProxy> list) => this.list = list;

    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
