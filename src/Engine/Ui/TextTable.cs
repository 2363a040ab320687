using System.Text;
using System.Text.Json;

namespace Engine.Ui;

/// <summary>
/// The texts a player reads, in every language the game speaks: each text as written in the
/// source language is its own key, with its translations beside it. A key may hold <c>{0}</c>,
/// <c>{1}</c>… where a text has numbers ("关卡 {0}" for "关卡 12"), so texts composed with
/// counters translate without a key per number. The file:
/// <code>{ "source": "zh", "languages": { "zh": "中文", "en": "English" }, "texts": { "开始游戏": { "en": "PLAY" } } }</code>
/// </summary>
public sealed class TextTable
{
    private readonly Dictionary<string, Dictionary<string, string>> texts;
    private readonly List<string> languages;
    private readonly Dictionary<string, string> names;

    private TextTable(string source, List<string> languages, Dictionary<string, string> names, Dictionary<string, Dictionary<string, string>> texts)
    {
        SourceLanguage = source;
        this.languages = languages;
        this.names = names;
        this.texts = texts;
    }

    /// <summary>The language the keys are written in.</summary>
    public string SourceLanguage { get; }

    /// <summary>Every language, in the file's order (the source language among them).</summary>
    public IReadOnlyList<string> Languages => languages;

    /// <summary>The keys: every text in the source language.</summary>
    public IEnumerable<string> Keys => texts.Keys;

    /// <summary>A language's own name for itself ("English", "中文"), or the code when the file gives none.</summary>
    public string NameOf(string language) => names.GetValueOrDefault(language, language);

    /// <summary>Reads a table; a malformed one names the fault and where it is.</summary>
    public static TextTable Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = doc.RootElement;
        string source = root.TryGetProperty("source", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : throw new InvalidDataException($"{path}: $.source must name the keys' language.");
        if (!root.TryGetProperty("languages", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{path}: $.languages must be an object of language code to the language's name.");
        var languages = new List<string>();
        var names = new Dictionary<string, string>();
        foreach (var language in list.EnumerateObject())
        {
            languages.Add(language.Name);
            names[language.Name] = language.Value.GetString() ?? language.Name;
        }
        if (!languages.Contains(source)) throw new InvalidDataException($"{path}: $.languages lacks the source language \"{source}\".");
        if (!root.TryGetProperty("texts", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{path}: $.texts must be an object of source text to its translations.");
        var texts = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var entry in entries.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{path}: $.texts[\"{entry.Name}\"] must be an object of language to text.");
            var translations = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var t in entry.Value.EnumerateObject())
            {
                if (!languages.Contains(t.Name)) throw new InvalidDataException($"{path}: $.texts[\"{entry.Name}\"] has a text for \"{t.Name}\", which $.languages does not list.");
                translations[t.Name] = t.Value.GetString() ?? "";
            }
            texts[entry.Name] = translations;
        }
        return new TextTable(source, languages, names, texts);
    }

    /// <summary>"key: language" for each translation the table lacks or leaves empty.</summary>
    public List<string> MissingTranslations()
    {
        var missing = new List<string>();
        foreach (var (key, translations) in texts)
        {
            foreach (var language in languages)
            {
                if (language != SourceLanguage && string.IsNullOrWhiteSpace(translations.GetValueOrDefault(language))) missing.Add($"{key}: {language}");
            }
        }
        return missing;
    }

    /// <summary>Whether <paramref name="text"/> is a key, or a key once its numbers stand as {0}, {1}….</summary>
    public bool Knows(string text) => texts.ContainsKey(text) || (HasDigit(text) && texts.ContainsKey(Pattern(text, null)));

    /// <summary>
    /// <paramref name="text"/> in <paramref name="language"/>: its translation, the translation of its
    /// pattern with the same numbers put back, or the text itself when the table has neither.
    /// </summary>
    public string Translate(string text, string language)
    {
        if (language == SourceLanguage || IsAscii(text)) return text;
        if (texts.TryGetValue(text, out var exact)) return exact.GetValueOrDefault(language) is { Length: > 0 } t ? t : text;
        if (!HasDigit(text)) return text;
        var numbers = new List<string>(2);
        if (!texts.TryGetValue(Pattern(text, numbers), out var pattern) || pattern.GetValueOrDefault(language) is not { Length: > 0 } translated) return text;
        var result = new StringBuilder(translated.Length + 8);
        for (int i = 0; i < translated.Length; i++)
        {
            if (translated[i] == '{' && i + 2 < translated.Length && char.IsAsciiDigit(translated[i + 1]) && translated[i + 2] == '}' && translated[i + 1] - '0' < numbers.Count)
            {
                result.Append(numbers[translated[i + 1] - '0']);
                i += 2;
            }
            else
            {
                result.Append(translated[i]);
            }
        }
        return result.ToString();
    }

    // Keys are written in the source language (Chinese), so a text of ASCII only is never one.
    private static bool IsAscii(string text)
    {
        foreach (char c in text)
        {
            if (c > 0x7F) return false;
        }
        return true;
    }

    private static bool HasDigit(string text)
    {
        foreach (char c in text)
        {
            if (char.IsAsciiDigit(c)) return true;
        }
        return false;
    }

    /// <summary>The text with each run of digits replaced by {0}, {1}…; the runs go into <paramref name="numbers"/>.</summary>
    private static string Pattern(string text, List<string>? numbers)
    {
        var pattern = new StringBuilder(text.Length + 4);
        int index = 0;
        for (int i = 0; i < text.Length;)
        {
            if (!char.IsAsciiDigit(text[i]))
            {
                pattern.Append(text[i++]);
                continue;
            }
            int start = i;
            while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            numbers?.Add(text[start..i]);
            pattern.Append('{').Append(index++).Append('}');
        }
        return pattern.ToString();
    }
}
