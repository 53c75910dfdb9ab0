/*
 * Exercises the helpers around the engine: JSON records, XML parsing, hashing, opening addresses,
 * the file store, the log and text resources. Many tests feed in bad input and pin how it is
 * turned down, which differs by helper: an exception from JSON and XML, false and a logged error
 * from OpenUrl, null from Resources. The static entry points act on the current runtime, so tests
 * of those that need a runtime's settings create a HeadlessHost first, and the one with several
 * hosts depends on which was made current last.
 */
using System.Text;
using System.Xml;

namespace Roadworks.Engine.Tests.Core;

public sealed class ServicesTests
{
    /// <summary>
    /// Level starts at 1 rather than 0, and Name at an empty text.
    /// </summary>
    private sealed class Record
    {
        public int Level = 1;
        public int Coins;
        public string Name = "";
    }

    [Fact]
    public void Json_writes_public_fields_in_order_and_overwrite_keeps_absent_members()
    {
        var json = JsonRecord.ToJson(new Record { Level = 3, Coins = 7, Name = "x" });
        // Pins the exact layout: declaration order, four spaces of indent, bare line feeds and no
        // line break at the end.
        Assert.Equal("{\n    \"Level\": 3,\n    \"Coins\": 7,\n    \"Name\": \"x\"\n}", json);

        var r = new Record { Level = 9, Coins = 9, Name = "keep" };
        // Only Coins is in the text, so 9 becomes 4 while Level and Name keep what the object
        // held.
        JsonRecord.FromJsonOverwrite("{ \"Coins\": 4 }", r);
        Assert.Equal((9, 4, "keep"), (r.Level, r.Coins, r.Name));
    }

    /// <summary>
    /// The cases are text that is not JSON, nothing at all, an array where an object is needed, and
    /// two values that do not fit a whole number.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"Level\": \"two\" }")]
    [InlineData("{ \"Level\": 1.5 }")]
    public void Json_overwrite_rejects_bad_text_and_leaves_the_record_unchanged(string text)
    {
        var r = new Record { Level = 2, Coins = 5 };
        Assert.Throws<FormatException>(() => JsonRecord.FromJsonOverwrite(text, r));
        Assert.Equal((2, 5), (r.Level, r.Coins));
    }

    /// <summary>
    /// One text declares an external entity and the other nests internal ones. Both must fail in
    /// Parse itself, before any entity text could be read.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE r [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><r>&e;</r>")]
    [InlineData("<!DOCTYPE r [<!ENTITY a \"aaaa\"><!ENTITY b \"&a;&a;&a;\">]><r>&b;</r>")]
    public void Xml_with_a_dtd_is_refused(string text)
    {
        Assert.Throws<XmlException>(() => SafeXml.Parse(text));
    }

    [Fact]
    public void Xml_reader_walks_children_by_name()
    {
        var doc = SafeXml.Parse("<Developers><Game><Name>Dig</Name></Game></Developers>");
        var game = SafeXml.Child(doc.DocumentElement!, "Game")!;
        Assert.Equal("Dig", SafeXml.Child(game, "Name")!.InnerText);
    }

    [Fact]
    public void Sha256_is_64_lower_case_hex_digits()
    {
        // The published digest of "abc". The comparison is exact, so upper-case digits would fail
        // too.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Digest.Sha256Hex(Encoding.UTF8.GetBytes("abc")));
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("market://details?id=com.roadworks", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://x.org/\nrm -rf", false)]
    [InlineData("", false)]
    public void Only_web_and_store_addresses_are_opened(string address, bool opened)
    {
        using var host = new HeadlessHost();
        // The store address passes because of this prefix; the web addresses need no such entry.
        // The address with a line break is refused although it begins with https.
        host.Runtime.App.AllowUrlPrefix("market://details?id=");
        Assert.Equal(opened, Application.OpenUrl(address));
        Assert.Equal(opened, host.Runtime.App.OpenedUrls.Contains(address));
        if (!opened) Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void File_store_replaces_text_whole_and_leaves_no_temporary_file()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(host.DataDirectory, "save.json");
        FileStore.WriteAllText(path, "one");
        FileStore.WriteAllText(path, "two");
        Assert.Equal("two", FileStore.ReadAllText(path));
        // The host keeps its own log in the same folder, so that name is left out; any other extra
        // file would be a leftover of the two writes.
        Assert.Equal(new[] { "save.json" }, Directory.GetFiles(host.DataDirectory).Select(Path.GetFileName).Where(n => n != "Player.log"));
        FileStore.Delete(path);
        Assert.False(FileStore.Exists(path));
    }

    [Fact]
    public void Log_goes_to_memory_and_to_the_log_file_in_the_data_directory()
    {
        using var host = new HeadlessHost();
        Log.Warning("careful");
        Assert.True(host.Log.Contains("careful", LogLevel.Warning));
        // Read while the host is still open, so the entry must have reached the file already and
        // the file must allow a second reader.
        var text = File.ReadAllText(Path.Combine(host.DataDirectory, "Player.log"));
        Assert.Contains("Warning: careful", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last case goes into a folder first: "a/.." is back at the root, and the next ".." leaves
    /// it.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    public void Resources_refuse_paths_that_leave_the_folder(string path)
    {
        Assert.Null(Resources.LoadText(path));
    }

    [Fact]
    public void Each_runtime_reads_resources_from_its_own_folder()
    {
        var a = Directory.CreateTempSubdirectory("roadworks-res-a-").FullName;
        var b = Directory.CreateTempSubdirectory("roadworks-res-b-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(a, "Note.txt"), "from a");
            File.WriteAllText(Path.Combine(b, "Note.txt"), "from b");
            using var first = new HeadlessHost();
            first.Runtime.ResourcesRoot = a;
            // Creating a host makes it the current one, so the first lookup below reads from b
            // until MakeCurrent switches back.
            using var second = new HeadlessHost();
            second.Runtime.ResourcesRoot = b;
            Assert.Equal("from b", Resources.LoadText("Note"));
            first.Runtime.MakeCurrent();
            Assert.Equal("from a", Resources.LoadText("Note"));
            // Folder a is given as the data directory only, which must not change where resources
            // are read from.
            using var third = new Runtime(new RuntimeOptions { DataDirectory = a, LogToFile = false, EchoLogToConsole = false });
            Assert.Equal(Resources.DefaultRoot, third.ResourcesRoot);
        }
        finally
        {
            // The hosts and the third runtime are declared inside the try block, so they are
            // disposed before their folders are deleted here.
            Directory.Delete(a, true);
            Directory.Delete(b, true);
        }
    }
}
