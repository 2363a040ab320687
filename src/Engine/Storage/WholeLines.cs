using System.Text;

namespace Engine.Storage;

/// <summary>Appends lines to a file in one unbuffered write, all or nothing, so a line the disk refused can be written again later without doubling.</summary>
public static class WholeLines
{
    /// <summary>Writes each line and its newline at the end of <paramref name="stream"/> (opened with no buffer); on failure the file is cut back to where it was and the exception goes on.</summary>
    public static void Append(FileStream stream, IEnumerable<string> lines)
    {
        var bytes = Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n");
        long start = stream.Length;
        try
        {
            stream.Write(bytes);
        }
        catch (IOException)
        {
            // A part may have reached the disk before it filled: cut it off.
            stream.SetLength(start);
            throw;
        }
    }
}
