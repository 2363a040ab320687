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
}
