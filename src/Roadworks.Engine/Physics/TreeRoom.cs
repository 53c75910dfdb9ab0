using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Roadworks.Engine;

/// <summary>
/// Grows a tree of boxes to room for a busy scene before play: placeholder boxes put in and taken out again
/// leave its node store and its list of free nodes at their size, so shapes that come and go in play (task
/// volumes, painted segments, patches done) take nodes from that list instead of growing it.
/// </summary>
internal static class TreeRoom
{
    public static void Reserve(DynamicTree tree, int proxies)
    {
        var made = new Placeholder[proxies];
        for (var i = 0; i < proxies; i++)
        {
            // Far below the world and apart from each other: they never pair with anything.
            made[i] = new Placeholder(new JVector(i * 4f, -100000f, 0f));
            tree.AddProxy(made[i], false);
        }
        for (var i = 0; i < proxies; i++) tree.RemoveProxy(made[i]);
    }

    private sealed class Placeholder : IDynamicTreeProxy
    {
        private readonly JBoundingBox box;

        public Placeholder(JVector at) => box = new JBoundingBox(at, at + new JVector(1f));

        public int NodePtr { get; set; }
        public int SetIndex { get; set; } = -1;
        public JVector Velocity => JVector.Zero;
        public JBoundingBox WorldBoundingBox => box;
    }
}
