using Engine.Storage;

namespace Engine.Tests.Storage;

public class WholeLinesTests : StoreTest
{
    // Each batch ends its last line, so the next batch starts on a line of its own.
    [Fact]
    public void BatchesAppendWholeLinesInUtf8WithoutAMark()
    {
        System.IO.Directory.CreateDirectory(Directory);
        string path = Path.Combine(Directory, "lines.txt");
        using (var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0))
        {
            WholeLines.Append(stream, ["first", "第二"]);
            WholeLines.Append(stream, ["third"]);
        }

        Assert.Equal("first\n第二\nthird\n"u8.ToArray(), File.ReadAllBytes(path));
    }

    // A disk that fills in the middle of a batch keeps none of it, so writing the batch again later doubles nothing.
    [Fact]
    public void ABatchTheDiskRefusesPartWayLeavesNoPartOfIt()
    {
        System.IO.Directory.CreateDirectory(Directory);
        string path = Path.Combine(Directory, "lines.txt");
        using var stream = new FillingDisk(path, room: 10);
        WholeLines.Append(stream, ["first"]);

        Assert.Throws<IOException>(() => WholeLines.Append(stream, ["second", "third"]));
        Assert.Equal("first\n"u8.ToArray(), File.ReadAllBytes(path));

        stream.Room = 100;
        WholeLines.Append(stream, ["second", "third"]);
        Assert.Equal("first\nsecond\nthird\n"u8.ToArray(), File.ReadAllBytes(path));
    }

    /// <summary>A file on a disk with <see cref="Room"/> bytes left: a write takes what fits, then fails as a full disk does.</summary>
    private sealed class FillingDisk(string path, int room) : FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0)
    {
        public int Room { get; set; } = room;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            int fits = Math.Min(Room, buffer.Length);
            base.Write(buffer[..fits]);
            Room -= fits;
            if (fits < buffer.Length) throw new IOException("No space left on device");
        }
    }
}
