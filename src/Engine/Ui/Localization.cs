using Engine.Core;
namespace Engine.Ui;

/// <summary>
/// The language labels speak. A label keeps the text it was given (in the table's source
/// language) and shows its translation; choosing another language bumps <see cref="Version"/>,
/// and every label translates its text again the next time it is read or drawn.
/// </summary>
public static class Localization
{
    private static readonly RuntimeLocal<State> state = new(static () => new());

    private static State S => state.Value!;

    /// <summary>The table in use; null shows every text as given.</summary>
    public static TextTable? Table
    {
        get => S.Table;
        private set => S.Table = value;
    }

    /// <summary>The language shown; the table's source language when there is no table.</summary>
    public static string Language
    {
        get => S.Language;
        private set => S.Language = value;
    }

    /// <summary>Grows by one at each change of table or language.</summary>
    public static int Version
    {
        get => S.Version;
        private set => S.Version = value;
    }

    /// <summary>Shows <paramref name="language"/> from <paramref name="table"/>; a language the table lacks shows the source texts.</summary>
    public static void Use(TextTable? table, string language)
    {
        Table = table;
        Language = table is not null && table.Languages.Contains(language) ? language : table?.SourceLanguage ?? "";
        Version++;
    }

    /// <summary>Back to showing every text as given (tests put this back after choosing a language).</summary>
    public static void Reset() => Use(null, "");

    /// <summary><paramref name="text"/> in the language shown.</summary>
    public static string Translate(string text) => Table is { } table ? table.Translate(text, Language) : text;

    /// <summary>One run's share of this: each runtime has its own.</summary>
    private sealed class State
    {
        public TextTable? Table;
        public string Language = "";
        public int Version;
    }
}
