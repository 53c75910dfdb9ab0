using System.Reflection;
using System.Runtime.CompilerServices;

namespace Roadworks.Desktop;

/// <summary>
/// Compiles the game's code on worker threads from start-up, while the advertising SDK initialises and the
/// splash waits, so the first loads and first frames of the menus and levels do not stop for the JIT. Only
/// compiles: nothing of the game runs on these threads. The game's own methods come compiled ahead in a
/// Release build; what is left for the JIT then is the framework's collections and tuples over the game's
/// value types (a List of Vector3, a Dictionary keyed by a struct), which no ahead compilation holds: those
/// are compiled first, then the types with methods marked for full optimisation, which no ahead compilation
/// holds either.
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
        // One worker. With three, the runtime's tier-up of all that the start-up had run fell in the splash, and
        // one of its frames stopped there for 5-10 ms; with one, the menu comes as soon and the levels load as fast.
        running = 1;
        new Thread(Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "JIT warm-up" }.Start();
    }

    /// <summary>True once every type has been compiled.</summary>
    public static bool Done => Volatile.Read(ref running) == 0 && Volatile.Read(ref started) == 1;

    // The generic instantiations first, then the game's types roughly in the order a player needs them: the
    // runtime and the drawing, the menus, then the levels and physics.
    private static Type[] Ordered()
    {
        var own = new List<Type>();
        foreach (var assembly in new[] { typeof(Engine.Runtime).Assembly, typeof(WindowPainter).Assembly, typeof(Game.Content.GameScenes).Assembly, typeof(Jitter2.World).Assembly })
        {
            try
            {
                own.AddRange(assembly.GetTypes());
            }
            catch (ReflectionTypeLoadException e)
            {
                foreach (var t in e.Types) if (t != null) own.Add(t);
            }
        }
        var list = new List<Type>(Instantiations(own));
        // Then the types whose methods the ahead compilation leaves out (those marked for full optimisation, for
        // a load's heaviest loops): they are the ones a first load would otherwise wait to compile.
        var later = new List<Type>(own.Count);
        foreach (var t in own) (LeftToJit(t) ? list : later).Add(t);
        list.AddRange(later);
        return list.ToArray();
    }

    /// <summary>Whether <paramref name="type"/> declares a method marked for full optimisation, which is never compiled ahead.</summary>
    internal static bool LeftToJit(Type type)
    {
        try
        {
            foreach (var m in type.GetMethods(All))
            {
                if ((m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0) return true;
            }
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException or NotSupportedException)
        {
            // Described or not, it is compiled in its turn.
        }
        return false;
    }

    /// <summary>
    /// The closed generic types over value types that the types' fields, signatures and locals name, with those
    /// nested in them (the value list of a dictionary, the tuple in a list).
    /// </summary>
    internal static List<Type> Instantiations(IEnumerable<Type> types)
    {
        var found = new HashSet<Type>();
        var ordered = new List<Type>();
        void Add(Type? t)
        {
            while (t != null && (t.IsArray || t.IsByRef || t.IsPointer)) t = t.GetElementType();
            if (t == null || !t.IsConstructedGenericType || t.ContainsGenericParameters || !found.Add(t)) return;
            var args = t.GetGenericArguments();
            foreach (var a in args) Add(a);
            if (Array.Exists(args, static a => a.IsValueType) && !t.IsInterface) ordered.Add(t);
        }
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            try
            {
                foreach (var f in type.GetFields(All)) Add(f.FieldType);
                foreach (var m in type.GetMethods(All))
                {
                    if (m.ContainsGenericParameters) continue;
                    Add(m.ReturnType);
                    foreach (var p in m.GetParameters()) Add(p.ParameterType);
                    var body = m.GetMethodBody();
                    if (body != null) foreach (var l in body.LocalVariables) Add(l.LocalType);
                }
            }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException or NotSupportedException)
            {
                // A type the runtime cannot describe is compiled on its first call as usual.
            }
        }
        return ordered;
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
        var instantiation = type.IsConstructedGenericType ? Array.ConvertAll(type.GetGenericArguments(), static a => a.TypeHandle) : null;
        foreach (var m in type.GetMethods(All))
        {
            if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null) Prepare(m.MethodHandle, instantiation);
        }
        foreach (var c in type.GetConstructors(All))
        {
            if (c.GetMethodBody() != null && (!c.IsStatic || instantiation != null)) Prepare(c.MethodHandle, instantiation);
        }
    }

    private static void Prepare(RuntimeMethodHandle handle, RuntimeTypeHandle[]? instantiation)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle, instantiation);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A method the runtime cannot compile ahead is compiled on its first call as usual.
        }
    }
}
