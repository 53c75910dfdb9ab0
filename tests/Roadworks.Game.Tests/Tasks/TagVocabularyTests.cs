/*
 * Checks that object tags and the Tags constants agree. One test reads the constants by
 * reflection, wants no duplicates and compares two of them with the engine's and the game
 * manager's own values. The other loads each registered scene in its own headless host and fails
 * on a tag that is neither a constant nor one that a tool in that scene reacts to.
 */
using System.Reflection;
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Tests.Tasks;

public sealed class TagVocabularyTests : IDisposable
{
    public TagVocabularyTests() => GameState.ResetForTests();

    public void Dispose() => GameState.ResetForTests();

    /// <summary>
    /// Takes only string constants, so a new constant in Tags counts as known without a change
    /// here.
    /// </summary>
    private static HashSet<string> Vocabulary() =>
        typeof(Tags).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToHashSet(StringComparer.Ordinal);

    /// <summary>The tags the scene's tools are set to react to: they are scene data, not vocabulary.</summary>
    private static IEnumerable<string> ToolTags(Runtime rt)
    {
        // Inactive tools are included, since a tool that is switched off at load still has its
        // tags set.
        foreach (var d in rt.FindObjectsOfType<Excavator_Drill>(includeInactive: true)) yield return d.Tag;
        foreach (var c in rt.FindObjectsOfType<Excavator_Cutter>(includeInactive: true)) yield return c.Tag;
        foreach (var h in rt.FindObjectsOfType<Excavator_Hand>(includeInactive: true))
        {
            yield return h.AttachTag;
            yield return h.DetachTag;
        }
    }

    public static TheoryData<string> Scenes()
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        var data = new TheoryData<string>();
        for (var i = 0; i < registry.Count; i++) data.Add(registry.NameAt(i));
        return data;
    }

    [Fact]
    public void The_vocabulary_has_each_tag_once()
    {
        var values = typeof(Tags).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Equal(values.Count, values.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(GameObject.Untagged, Tags.Untagged);
        Assert.Equal(Tags.GameController, GameManager.ControllerTag);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_tag_in_a_scene_is_in_the_vocabulary_or_one_a_tool_reacts_to(string scene)
    {
        using var host = new HeadlessHost(GameScenes.Register);
        GameStart.BeforeFirstScene(host.Runtime, null);
        host.Load(scene);
        var known = Vocabulary();
        known.UnionWith(ToolTags(host.Runtime));
        var strays = host.Runtime.AllObjects
            .Where(o => !o.IsDestroyed && !known.Contains(o.Tag))
            .Select(o => $"'{o.Name}' tagged \"{o.Tag}\"")
            .Distinct()
            .ToList();
        // Without this check a scene that loaded no objects would pass, as it would have no stray
        // tags.
        Assert.True(host.Runtime.AllObjects.Count > 0);
        Assert.True(strays.Count == 0, scene + ": " + string.Join(", ", strays));
    }
}
