using System.Text.Json;
using Engine.Core;
using Engine.Storage;
using Engine.Ui;

namespace Game.Flow;

/// <summary>
/// The language the game speaks: the one chosen in the settings screen, kept in the profile, or
/// until a player chooses, the system's when the game speaks it (English otherwise). Analytics
/// never see it: labels translate what they show, the game's own values stay as written.
/// </summary>
public static class GameLanguage
{
    private static readonly RuntimeLocal<State> state = new(static () => new());

    private static State S => state.Value!;

    public const string ProfileKey = "language";
    public const string FileName = "Texts.json";
    public const string Fallback = "en";

    private static ref TextTable? table => ref S.table;
    private static ref bool read => ref S.read;

    /// <summary>The system's language code ("zh", "en", …) as the program found it; the table's source language until told.</summary>
    public static string? SystemLanguage
    {
        get => S.SystemLanguage;
        set => S.SystemLanguage = value;
    }

    /// <summary>The shipped language table (assets/Data, whatever a test's fixture tree holds), read once; null when it is missing or broken (logged once).</summary>
    public static TextTable? Table
    {
        get
        {
            if (!read) table = Read();
            read = true;
            return table;
        }
    }

    /// <summary>The language shown now.</summary>
    public static string Current => Localization.Language;

    /// <summary>What a profile without a choice speaks.</summary>
    public static string Default
    {
        get
        {
            if (Table is not { } t) return "";
            string system = SystemLanguage ?? t.SourceLanguage;
            return t.Languages.Contains(system) ? system : t.Languages.Contains(Fallback) ? Fallback : t.SourceLanguage;
        }
    }

    /// <summary>Shows the profile's language (or the default); call once the profile is open.</summary>
    public static void Apply()
    {
        bool chosen = Prefs.HasKey(ProfileKey);
        Localization.Use(Table, Prefs.GetString(ProfileKey, Default));
        Log.Info($"language: {NameOf(Current)} ({Current}), {(chosen ? "the profile's choice" : "none chosen yet, so the system's or else the fallback")}");
    }

    /// <summary>Shows <paramref name="language"/> and keeps the choice in the profile at once.</summary>
    public static void Choose(string language)
    {
        Localization.Use(Table, language);
        Prefs.SetString(ProfileKey, Localization.Language);
        Prefs.Flush();
        Log.Info($"language: {NameOf(Current)} ({Current}), chosen and kept in the profile");
    }

    /// <summary>The language after the one shown, round the table's list.</summary>
    public static string Next()
    {
        if (Table is not { } t || t.Languages.Count == 0) return Current;
        int index = Math.Max(0, IndexOf(t.Languages, Current));
        return t.Languages[(index + 1) % t.Languages.Count];
    }

    /// <summary>The language's own name, for the settings screen.</summary>
    public static string NameOf(string language) => Table?.NameOf(language) ?? language;

    private static int IndexOf(IReadOnlyList<string> list, string item)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == item) return i;
        }
        return -1;
    }

    private static TextTable? Read()
    {
        string path = Path.Combine(AssetPaths.Shipped, "Data", FileName);
        try
        {
            return TextTable.Load(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or UnauthorizedAccessException)
        {
            Log.Error($"The language table {path} cannot be read ({e.Message}): every text shows as written.");
            return null;
        }
    }

    /// <summary>One run's share of this: each runtime has its own.</summary>
    private sealed class State
    {
        public TextTable? table;
        public bool read;
        public string? SystemLanguage;
    }
}
