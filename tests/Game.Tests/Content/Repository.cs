using System.Text.RegularExpressions;

namespace Game.Tests.Content;

/// <summary>The source tree the tests were built from, for checks over the code's own texts.</summary>
internal static partial class Repository
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Throwline.slnx"))) return dir.FullName;
            }
            throw new DirectoryNotFoundException($"No repository (Throwline.slnx) above {AppContext.BaseDirectory}.");
        }
    }

    /// <summary>The contents of the string literals in C# <paramref name="code"/>, escapes undone: good enough to collect texts.</summary>
    public static IEnumerable<string> StringLiterals(string code) => StringLiteral().Matches(code).Select(m => Unescape(m.Groups[1].Value));

    // A verbatim string's backslashes are not escapes; such a literal is taken as written.
    private static string Unescape(string literal)
    {
        try
        {
            return Regex.Unescape(literal);
        }
        catch (RegexParseException)
        {
            return literal;
        }
    }

    [GeneratedRegex(@"""((?:[^""\\\n]|\\.)*)""")]
    private static partial Regex StringLiteral();
}
