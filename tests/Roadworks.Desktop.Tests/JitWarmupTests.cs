/*
 * Checks which closed generic types JitWarmup collects from a type's fields, method parameters and
 * locals, and how it tells whole types apart through LeftToJit. Fixture exists to be reflected
 * over: no test constructs it or calls Count, so its declarations are the input.
 */
using System.Numerics;

namespace Roadworks.Desktop.Tests;

/// <summary>Which generic instantiations the warm-up compiles ahead: those over value types the code names.</summary>
public sealed class JitWarmupTests
{
    private readonly record struct Key(int X);

    private sealed class Fixture
    {
        public List<Vector3> Points = [];
        public List<string> Names = [];
        /// <summary>
        /// Both type arguments of the dictionary are references, but the list inside is over a
        /// value tuple, so it is found only by descending into the arguments.
        /// </summary>
        public Dictionary<string, List<(float, string)>> Nested = [];

        public int Count(Key[] keys)
        {
            // HashSet<Key> is named nowhere else in Fixture, so finding it depends on reading the
            // method's locals.
            var seen = new HashSet<Key>(keys);
            return seen.Count + Points.Count + Names.Count + Nested.Count;
        }
    }

    [Fact]
    public void Fields_parameters_and_locals_give_their_value_type_instantiations_and_those_nested_in_them()
    {
        var found = JitWarmup.Instantiations([typeof(Fixture)]);

        Assert.Contains(typeof(List<Vector3>), found);
        Assert.Contains(typeof(List<(float, string)>), found);
        Assert.Contains(typeof(ValueTuple<float, string>), found);
        Assert.Contains(typeof(HashSet<Key>), found); // a local
        // Over reference types only: the shared code the runtime already has.
        Assert.DoesNotContain(typeof(List<string>), found);
        Assert.DoesNotContain(typeof(Dictionary<string, List<(float, string)>>), found);
        Assert.Equal(found.Count, found.Distinct().Count());
    }

    [Fact]
    public void Types_with_methods_marked_for_full_optimisation_are_told_apart()
    {
        Assert.True(JitWarmup.LeftToJit(typeof(Engine.MeshBuilder)));
        Assert.False(JitWarmup.LeftToJit(typeof(Fixture)));
    }
}
