
/*
 * Checks that Resources.LoadText stays within its root folder when symbolic links are involved.
 * Each test gets a tree with a Resources folder and a sibling folder named outside, then starts a
 * host whose ResourcesRoot points into it. Links are judged by where they end: outside gives null,
 * inside gives the text.
 */
namespace Roadworks.Engine.Tests.Services;

[Collection(nameof(ResourcesRootCollection))]
public sealed class ResourcesTests : IDisposable
{
    private readonly string top = Path.Combine(Path.GetTempPath(), "roadworks-res-" + Guid.NewGuid().ToString("N"));
    private readonly string root;

    public ResourcesTests()
    {
        // The root sits one level down, so the outside folder can be its neighbour and still be
        // deleted with the tree.
        root = Path.Combine(top, "Resources");
        Directory.CreateDirectory(Path.Combine(root, "Lists"));
        Directory.CreateDirectory(Path.Combine(top, "outside"));
        File.WriteAllText(Path.Combine(top, "outside", "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(root, "Lists", "real.txt"), "inside");
    }

    public void Dispose() => Directory.Delete(top, true);

    // A world that reads its resources from this test's folder.
    private HeadlessHost Host(string? resourcesRoot = null)
    {
        var host = new HeadlessHost();
        // LoadText is static and takes no root, so the running host has to supply it before the
        // first load.
        host.Runtime.ResourcesRoot = resourcesRoot ?? root;
        return host;
    }

    [Theory]
    [InlineData("../../outside/secret.txt")] // relative link out
    [InlineData("ABSOLUTE")]                 // absolute link out
    public void A_link_inside_the_folder_that_leads_outside_is_not_followed(string target)
    {
        using var host = Host();
        var link = Path.Combine(root, "Lists", "leak.txt");
        // A relative target counts from the link's own folder: from Resources/Lists, two steps up
        // is the top folder, which holds outside.
        File.CreateSymbolicLink(link, target == "ABSOLUTE" ? Path.Combine(top, "outside", "secret.txt") : target);

        Assert.Null(Resources.LoadText("Lists/leak"));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "Resource 'Lists/leak' leads outside the resources folder and is not read.");
    }

    [Fact]
    public void A_linked_folder_that_leads_outside_is_not_followed_either()
    {
        using var host = Host();
        Directory.CreateSymbolicLink(Path.Combine(root, "Elsewhere"), Path.Combine(top, "outside"));
        // Here the file is an ordinary one and only a folder on its way is a link, so checking the
        // last path part alone would miss it.
        Assert.Null(Resources.LoadText("Elsewhere/secret"));
    }

    [Fact]
    public void A_link_that_stays_inside_the_folder_is_read()
    {
        using var host = Host();
        File.CreateSymbolicLink(Path.Combine(root, "Lists", "alias.txt"), "real.txt");
        Assert.Equal("inside", Resources.LoadText("Lists/alias"));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_resources_folder_that_is_itself_a_link_still_reads_its_own_files()
    {
        var linkedRoot = Path.Combine(top, "LinkedResources");
        Directory.CreateSymbolicLink(linkedRoot, root);
        using var host = Host(linkedRoot);
        // The root must be resolved too: comparing a resolved file with the unresolved link path
        // would make it look outside.
        Assert.Equal("inside", Resources.LoadText("Lists/real"));
    }
}

[CollectionDefinition(nameof(ResourcesRootCollection), DisableParallelization = true)]
public sealed class ResourcesRootCollection;
