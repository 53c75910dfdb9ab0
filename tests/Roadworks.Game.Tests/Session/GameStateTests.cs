/*
 * Guards GameState.ResetForTests, on which other tests rely to start from a clean process.
 * Reflection lists the static fields of the game's assembly that can be assigned, so a new one is
 * covered without anyone adding it here. The main test notes each field's value, overwrites it
 * using Dirty, resets, and uses SameAs to find fields that did not come back. A second test makes
 * sure the listing itself still finds known fields, and a third checks a few values by name.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Tests.Session;

/// <summary>The one reset of the class-wide state: every static field the game can change goes back to a new process's value.</summary>
public sealed class GameStateTests : IDisposable
{
    /// <summary>
    /// The notes the main test takes as fresh are read after this reset, so it must run first;
    /// otherwise values left by other tests would become the yardstick.
    /// </summary>
    public GameStateTests() => GameState.ResetForTests();

    public void Dispose() => GameState.ResetForTests();

    /// <summary>
    /// Every static field of the game that can be assigned: declared ones and auto-property backing fields.
    /// Compiler-made classes (lambda caches, iterator state) and lazily built values are caches, not state.
    /// </summary>
    private static List<FieldInfo> MutableStatics() =>
        typeof(GameManager).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.ContainsGenericParameters)
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .Where(f => !(f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(Lazy<>)))
            .ToList();

    private static string Name(FieldInfo f) => f.DeclaringType!.Name + "." + f.Name;

    /// <summary>A value unlike <paramref name="current"/> that the field can hold.</summary>
    private static object? Dirty(FieldInfo f, object? current)
    {
        var type = f.FieldType;
        // A nullable field is treated like the type inside it, so an empty int? becomes 0 + 7 = 7.
        var under = Nullable.GetUnderlyingType(type) ?? type;
        if (under == typeof(bool)) return !(bool)(current ?? false);
        if (under == typeof(int)) return (int)(current ?? 0) + 7;
        if (under == typeof(float)) return (float)(current ?? 0f) + 7f;
        if (under == typeof(double)) return (double)(current ?? 0d) + 7d;
        if (under == typeof(string)) return (string?)current + "dirty";
        if (under.IsEnum)
        {
            var values = Enum.GetValues(under);
            foreach (var v in values)
            {
                // The first value that differs will do. With an empty nullable that is simply the
                // first one; an enum with a single value finds none and ends at the exception.
                if (!v.Equals(current)) return v;
            }
        }
        // Makes the object without running a constructor, so no arguments are needed and no side
        // effects touch other statics in the middle of the test.
        if (type.IsClass && !type.IsAbstract) return RuntimeHelpers.GetUninitializedObject(type);
        // Structs, interfaces and abstract types end here. Failing loudly keeps such a field from
        // slipping through unchecked.
        throw new InvalidOperationException($"{Name(f)}: no way to dirty a {type.Name}; teach this test about it.");
    }

    /// <summary>Same value, or for objects the same kind of fresh object: same type and the same simple fields.</summary>
    private static bool SameAs(object? expected, object? actual)
    {
        if (expected == null || actual == null) return expected == null && actual == null;
        var type = expected.GetType();
        if (type.IsValueType || expected is string) return expected.Equals(actual);
        if (actual.GetType() != type) return false;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var a = field.GetValue(expected);
            var b = field.GetValue(actual);
            // The condition reads as: for value and string fields compare the values, otherwise
            // compare just whether both are null or both set. Nested objects are not followed, so
            // two new sessions count as the same although they hold different instances.
            if (field.FieldType.IsValueType || field.FieldType == typeof(string) ? !Equals(a, b) : (a == null) != (b == null)) return false;
        }
        return true;
    }

    [Fact]
    public void The_class_wide_fields_the_game_is_known_to_have_are_all_looked_at()
    {
        // If the filter in MutableStatics became too strict, the main test would pass on fewer
        // fields; these names, both plain fields and property backing fields, would then go
        // missing here.
        var names = MutableStatics().Select(Name).ToHashSet();
        Assert.Contains("GameManager.instance", names);
        Assert.Contains("MudPatches.counter", names);
        Assert.Contains("Painter.counter", names);
        Assert.Contains("SaveData.<Instance>k__BackingField", names);
        Assert.Contains("GameStart.<ChosenLevel>k__BackingField", names);
        Assert.Contains("Tarn_MainMenu.RatePannel", names);
        Assert.Contains("Tarn_CrossPromotion.Initialized", names);
    }

    [Fact]
    public void Every_mutable_static_field_is_back_at_a_new_processs_value_after_the_reset()
    {
        var fields = MutableStatics();
        var fresh = fields.ToDictionary(f => f, f => f.GetValue(null));
        var dirty = new Dictionary<FieldInfo, object?>();
        foreach (var f in fields)
        {
            dirty[f] = Dirty(f, fresh[f]);
            f.SetValue(null, dirty[f]);
            // A field that still looks fresh after being overwritten would pass the later
            // comparison whatever the reset did.
            Assert.False(SameAs(fresh[f], f.GetValue(null)), Name(f) + " could not be dirtied");
        }

        GameState.ResetForTests();

        // A field is forgotten if its value differs from the fresh one, or if it still holds the
        // very object put in above, even one that was tidied up in place. Values and strings are
        // left out of the second test, since identity says nothing about them.
        var forgotten = fields
            .Where(f => !SameAs(fresh[f], f.GetValue(null)) || (dirty[f] is { } d && !d.GetType().IsValueType && d is not string && ReferenceEquals(d, f.GetValue(null))))
            .Select(Name)
            .ToList();
        Assert.True(forgotten.Count == 0, "Not reset: " + string.Join(", ", forgotten));
    }

    [Fact]
    public void The_reset_brings_back_a_new_sessions_values_and_the_counters_to_zero()
    {
        // Both numbers are far from their starting value of 1, so neither check can pass without
        // the reset.
        GameManager.Instance.CurrentLevel = 9;
        SaveData.Instance.Level = 12;
        GameState.ResetForTests();
        Assert.Equal(1, GameManager.Instance.CurrentLevel);
        Assert.Equal(1, SaveData.Instance.Level);
        Assert.Equal(0, MudPatches.Counter);
        Assert.Equal(0, Painter.Counter);
    }
}
