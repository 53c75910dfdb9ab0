
/*
 * Finds the benchmarks in this assembly by reflection, runs the one whose name equals the single
 * argument, case included, and exits with 0 after the run or 2 for a wrong argument count or name.
 */
namespace Roadworks.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // Activator needs a public parameterless constructor, and even a usage error constructs
        // them all.
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var names = string.Join(", ", all.Select(b => b.Name));
        if (args.Length != 1)
        {
            Console.Error.WriteLine($"usage: Roadworks.Bench NAME   (one of: {names})");
            return 2;
        }
        var bench = all.FirstOrDefault(b => b.Name == args[0]);
        if (bench == null)
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}' (one of: {names})");
            return 2;
        }
        bench.Run();
        return 0;
    }
}
