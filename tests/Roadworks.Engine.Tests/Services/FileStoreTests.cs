/*
 * Runs FileStore's writes and size-limited reads against real files in a temporary folder that is
 * made and removed for each test. The write tests plant temporary files beside the target and
 * check which ones survive, since a write may clear up after itself and dead processes but not
 * after live ones. The read tests cover files that are too long, endless, or no regular file at
 * all.
 */
using System.Diagnostics;

namespace Roadworks.Engine.Tests.Services;

public sealed class FileStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "roadworks-files-" + Guid.NewGuid().ToString("N"));

    public FileStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private string In(string name) => Path.Combine(dir, name);

    [Fact]
    public void A_failed_write_removes_only_its_own_temporary_file()
    {
        var target = In("save.json");
        Directory.CreateDirectory(target); // a folder in the way: the move fails
        // Another program's writes in flight: the old fixed name and one of this process's own.
        var fixedName = In(".save.json.tmp");
        // It carries a running process's id, so a clean-up that goes by process id has to spare
        // it.
        var otherWriter = In($".save.json.{Environment.ProcessId}.0123456789abcdef.tmp");
        File.WriteAllText(fixedName, "{ \"Level\": 4");
        File.WriteAllText(otherWriter, "{ \"Level\": 5");

        Assert.ThrowsAny<IOException>(() => FileStore.WriteAllText(target, "{}"));

        Assert.True(File.Exists(fixedName));
        Assert.True(File.Exists(otherWriter));
        // The two planted files are the whole count: a temporary file left by the failed write
        // would make three. GetFiles skips the target, which is a folder.
        Assert.Equal(2, Directory.GetFiles(dir, ".save.json*").Length);
    }

    [Fact]
    public void Every_write_has_a_temporary_name_of_its_own_beside_the_target()
    {
        var a = FileStore.TempPathFor(dir, "save.json");
        var b = FileStore.TempPathFor(dir, "save.json");
        // The same arguments give different paths, so two writers of one file do not share a
        // temporary one.
        Assert.NotEqual(a, b);
        // Being in the target's folder keeps the final rename on one volume.
        Assert.Equal(dir, Path.GetDirectoryName(a));
        Assert.StartsWith(".save.json.", Path.GetFileName(a), StringComparison.Ordinal);
    }

    [Fact]
    public void A_write_clears_what_dead_writers_left_and_keeps_what_live_ones_are_writing()
    {
        var dead = In($".save.json.{int.MaxValue}.0123.tmp"); // no process has that id
        var live = In($".save.json.{Environment.ProcessId}.4567.tmp");
        File.WriteAllText(dead, "half");
        File.WriteAllText(live, "half");

        FileStore.WriteAllText(In("save.json"), "whole");

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
        Assert.Equal("whole", File.ReadAllText(In("save.json")));
    }

    [Fact]
    public void The_folder_is_flushed_after_the_rename_where_the_system_can()
    {
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), NativeFile.FlushDirectory(dir));
        // A missing folder is reported as false and not thrown.
        Assert.False(NativeFile.FlushDirectory(In("missing")));
    }

    [Fact]
    public void A_small_file_reads_back_whole_within_its_limit()
    {
        File.WriteAllText(In("a.json"), "{ \"Level\": 3 }");
        Assert.Equal("{ \"Level\": 3 }", FileStore.ReadAllText(In("a.json"), 64));
        // The text is 14 bytes long: under 64, over 8.
        Assert.Throws<InvalidDataException>(() => FileStore.ReadAllText(In("a.json"), 8));
    }

    [Theory]
    [InlineData("sparse")]
    [InlineData("zero")]
    public void A_huge_or_endless_file_is_refused_after_the_limit(string kind)
    {
        var path = In("big");
        if (kind == "sparse")
        {
            using var fs = new FileStream(path, FileMode.CreateNew);
            // The length becomes 3 GiB without any data being written. The long literal matters,
            // as 3 << 30 overflows an int.
            fs.SetLength(3L << 30);
        }
        else
        {
            // The device has no length that tells of its endless data, so the limit must hold for
            // the bytes actually read.
            File.CreateSymbolicLink(path, "/dev/zero");
        }
        Assert.Throws<InvalidDataException>(() => FileStore.ReadAllText(path, 64 * 1024));
    }

    [Fact]
    public void A_folder_is_refused_with_an_error_its_callers_catch()
    {
        Directory.CreateDirectory(In("folder"));
        var e = Record.Exception(() => FileStore.ReadAllText(In("folder"), 1024));
        // Record.Exception gives null when nothing is thrown. The pattern then fails and the
        // message says so.
        Assert.True(e is IOException or UnauthorizedAccessException, e?.GetType().Name ?? "nothing thrown");
    }

    [Fact]
    public void A_fifo_is_refused_as_not_a_file_instead_of_blocking()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = In("fifo");
        // Waits until mkfifo has ended, so the path exists before it is read.
        using (var p = Process.Start("mkfifo", path)) p.WaitForExit();
        // Nobody writes to it: an ordinary open would wait for ever.
        var e = Assert.ThrowsAny<IOException>(() => FileStore.ReadAllText(path, 1024));
        Assert.Contains("not a regular file", e.Message, StringComparison.Ordinal);
    }
}
