using System.Text;

namespace Roadworks.Engine.Tests.Services;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "roadworks-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private string In(string name) => Path.Combine(dir, name);

    [Fact]
    public void Writes_replace_the_whole_file_through_one_temporary_name_that_is_gone_after_each()
    {
        var file = new AtomicFile(In("save.json"));
        Assert.Equal(dir, Path.GetDirectoryName(file.TempPath));
        Assert.StartsWith(".save.json." + Environment.ProcessId + ".", Path.GetFileName(file.TempPath), StringComparison.Ordinal);
        Assert.NotEqual(file.TempPath, new AtomicFile(In("save.json")).TempPath); // another writer, another name

        file.Write("{ \"Level\": 12345 }"u8);
        file.Write("{ \"Level\": 2 }"u8); // shorter: nothing of the longer text stays

        Assert.Equal("{ \"Level\": 2 }", File.ReadAllText(In("save.json"), Encoding.UTF8));
        Assert.Equal([In("save.json")], Directory.GetFiles(dir));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_as_it_was()
    {
        var file = new AtomicFile(In("save.json"));
        file.Write("old"u8);
        Directory.CreateDirectory(file.TempPath); // in the way of the temporary file: it cannot be made

        var e = Assert.ThrowsAny<Exception>(() => file.Write("new"u8));
        Assert.True(e is IOException or UnauthorizedAccessException, e.GetType().Name); // what the save's caller catches
        Assert.Equal("old", File.ReadAllText(In("save.json")));

        Directory.Delete(file.TempPath);
        file.Write("new"u8); // and the next one goes through
        Assert.Equal("new", File.ReadAllText(In("save.json")));
    }

    [Fact]
    public void A_failed_rename_removes_its_temporary_file_and_keeps_what_others_write()
    {
        var target = In("save.json");
        Directory.CreateDirectory(target); // a folder in the way: the rename fails
        var other = In($".save.json.{Environment.ProcessId}.0123456789abcdef.tmp");
        File.WriteAllText(other, "{ \"Level\": 5");
        var file = new AtomicFile(target);

        Assert.ThrowsAny<IOException>(() => file.Write("{}"u8));

        Assert.False(File.Exists(file.TempPath));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void Leftovers_of_dead_writers_are_cleared_once_by_tidy_or_the_first_write()
    {
        var dead = In($".save.json.{int.MaxValue}.0123.tmp"); // no process has that id
        var live = In($".save.json.{Environment.ProcessId}.4567.tmp");
        File.WriteAllText(dead, "half");
        File.WriteAllText(live, "half");
        var file = new AtomicFile(In("save.json"));

        file.Tidy();
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));

        // Once is enough: a writer that dies later leaves its file to the next program's start.
        File.WriteAllText(dead, "half");
        file.Write("whole"u8);
        Assert.True(File.Exists(dead));
        Assert.Equal("whole", File.ReadAllText(In("save.json")));

        var fresh = new AtomicFile(In("save.json"));
        fresh.Write("again"u8);
        Assert.False(File.Exists(dead));
    }

    [Fact]
    public void A_write_once_warm_allocates_no_more_than_the_system_calls_under_it()
    {
        var file = new AtomicFile(In("save.json"));
        var bytes = "{ \"Level\": 3 }"u8.ToArray();
        var bare = In("bare.json");
        var bareTemp = In(".bare.tmp");
        void Bare()
        {
            using (var handle = File.OpenHandle(bareTemp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(bareTemp, bare, overwrite: true);
        }
        void Atomic() => file.Write(bytes);

        // What the runtime's own file calls make differs by machine and version: the write is held to them.
        var system = LeastBytes(Bare);
        var made = LeastBytes(Atomic);
        Assert.InRange(made, 0, system + 32); // no names, no buffers, no streams of its own
    }

    private static long LeastBytes(Action act)
    {
        var least = long.MaxValue;
        for (var i = 0; i < 6; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            act();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
