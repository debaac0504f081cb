/*
 * Checks that BoundedFile reads a file only when it is a regular one within a byte limit, and that
 * it otherwise throws FileRefusedException with a reason and an exact message. The tests cover the
 * limit itself, kernel files that report no length, things that are not plain files, and text
 * decoding. Files are made in a temporary folder that Dispose removes, except for the system paths
 * under /proc and /dev, which tie these tests to Linux.
 */
using System.Text;
using Foxblade.Engine.Platform;

namespace Foxblade.Engine.Tests.Platform;

public sealed class BoundedFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("foxblade-bounded").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string At(string name) => Path.Combine(dir, name);

    [Fact]
    public void A_file_of_exactly_the_bound_is_read_whole_and_one_byte_more_is_refused()
    {
        var path = At("exact.txt");
        var bytes = new byte[10_000];
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        // The limit is inclusive: 10,000 bytes pass a limit of 10,000.
        Assert.Equal(bytes, BoundedFile.ReadAllBytes(path, 10_000));

        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(path, 9_999));
        Assert.Equal(FileRefusal.TooLarge, e.Reason);
        Assert.Equal(path, e.Path);
        Assert.Equal("it is 10,000 bytes, more than the 9,999 bytes such a file may hold", e.Message);
        // Callers that already catch IOException catch a refusal too.
        Assert.IsAssignableFrom<IOException>(e);
    }

    [Fact]
    public void A_file_that_reports_no_length_is_read_by_counting_its_bytes()
    {
        // The kernel's files report a length of 0 and still hold text.
        const string path = "/proc/self/status";
        Assert.Equal(0, new FileInfo(path).Length);
        Assert.Contains("Name:", BoundedFile.ReadAllText(path, 1 << 20));
        // The reported length of 0 passes any limit, so the refusal has to come while reading. The
        // total is unknown at that point, which is why the message says "it goes on" and gives no
        // size.
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllText(path, 16));
        Assert.Equal(FileRefusal.TooLarge, e.Reason);
        Assert.Equal("it goes on, more than the 16 bytes such a file may hold", e.Message);
    }

    public static TheoryData<string, FileRefusal, string> Refused() => new()
    {
        { "missing", FileRefusal.Missing, "it does not exist" },
        { BadFiles.Directory, FileRefusal.Directory, "it is a directory, not a file" },
        { BadFiles.Fifo, FileRefusal.NotARegularFile, "it is a named pipe, not a regular file" },
        { BadFiles.DevZero, FileRefusal.NotARegularFile, "it is a device, not a regular file" },
        { BadFiles.Sparse, FileRefusal.TooLarge, "it is 8 GiB, more than the 64 KiB such a file may hold" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_is_not_a_small_plain_file_is_refused_before_it_is_read(string what, FileRefusal reason, string message)
    {
        var path = At("thing");
        // For "missing" nothing is created, so the path does not exist.
        if (what != "missing") BadFiles.Put(path, what);
        var before = BadFiles.Describe(path);
        FileRefusedException read = null, checkedOnly = null;
        BadFiles.WithoutHanging(path, () => read = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllText(path, 64 * 1024)));
        Assert.Equal((reason, message), (read.Reason, read.Message));
        // The check without reading says the same, except about sizes, which only a read can tell.
        BadFiles.WithoutHanging(path, () => checkedOnly = Record.Exception(() => BoundedFile.Check(path)) as FileRefusedException);
        // Record.Exception gives null when nothing is thrown, which is what the oversized file
        // should produce: it is a regular file, and Check takes no limit.
        Assert.Equal(reason == FileRefusal.TooLarge ? null : message, checkedOnly?.Message);
        Assert.Equal(before, BadFiles.Describe(path));
    }

    [Fact]
    public void The_device_itself_is_refused_as_its_link_is()
    {
        // /dev/zero never ends, so a size limit would stop it as well; the reason shows that its
        // type was what refused it.
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes("/dev/zero", 1 << 20));
        Assert.Equal(FileRefusal.NotARegularFile, e.Reason);
    }

    [Fact]
    public void Text_must_be_utf8_and_a_byte_order_mark_is_dropped()
    {
        var path = At("text.json");
        // The three bytes EF BB BF are the UTF-8 byte order mark, and the text that comes back
        // starts at the brace.
        File.WriteAllBytes(path, new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' });
        Assert.Equal("{}", BoundedFile.ReadAllText(path, 100));

        File.WriteAllBytes(path, Encoding.ASCII.GetBytes("{\"a\": \"x").Concat(new byte[] { 0xFF, (byte)'"', (byte)'}' }).ToArray());
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllText(path, 100));
        Assert.Equal(FileRefusal.NotText, e.Reason);
        // The position counts from one: eight ASCII bytes come first, and 0xFF, which UTF-8 never
        // uses, is the ninth.
        Assert.Equal("it is not UTF-8 text (byte 9)", e.Message);
        // Bytes are bytes: the same file is readable as such.
        Assert.Equal(11, BoundedFile.ReadAllBytes(path, 100).Length);
    }
}
