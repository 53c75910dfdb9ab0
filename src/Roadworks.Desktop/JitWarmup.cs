using System.Reflection;
using System.Runtime.CompilerServices;

namespace Roadworks.Desktop;

/// <summary>
/// Compiles the game's code on worker threads from start-up, while the advertising SDK initialises and the
/// splash waits, so the first loads and first frames of the menus and levels do not stop for the JIT. Only
/// compiles: nothing of the game runs on these threads.
/// </summary>
public static class JitWarmup
{
    private const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static int started;
    private static int next = -1;
    private static int running;
    private static Type[] types = [];

    /// <summary>Starts the warm-up once a process; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        types = Ordered();
        var workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);
        running = workers;
        for (var i = 0; i < workers; i++)
        {
            new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "JIT warm-up" }.Start();
        }
    }

    /// <summary>True once every type has been compiled.</summary>
    public static bool Done => Volatile.Read(ref running) == 0 && Volatile.Read(ref started) == 1;

    // Roughly in the order a player needs them: the runtime and the drawing, the menus, then the levels and physics.
    private static Type[] Ordered()
    {
        var list = new List<Type>();
        foreach (var assembly in new[] { typeof(Engine.Runtime).Assembly, typeof(WindowPainter).Assembly, typeof(Game.Content.GameScenes).Assembly, typeof(Jitter2.World).Assembly })
        {
            try
            {
                list.AddRange(assembly.GetTypes());
            }
            catch (ReflectionTypeLoadException e)
            {
                foreach (var t in e.Types) if (t != null) list.Add(t);
            }
        }
        return list.ToArray();
    }

    private static void Work()
    {
        int i;
        while ((i = Interlocked.Increment(ref next)) < types.Length) Prepare(types[i]);
        Interlocked.Decrement(ref running);
    }

    private static void Prepare(Type type)
    {
        if (type.ContainsGenericParameters || type.IsInterface) return;
        foreach (var m in type.GetMethods(All))
        {
            if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null) Prepare(m.MethodHandle);
        }
        foreach (var c in type.GetConstructors(All))
        {
            if (!c.IsStatic && c.GetMethodBody() != null) Prepare(c.MethodHandle);
        }
    }

    private static void Prepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A method the runtime cannot compile ahead is compiled on its first call as usual.
        }
    }
}
