/*
 * Exercises the static Prefs calls against whichever store is current: none opened, one in the
 * test's directory, or one in memory. That store is shared by the whole process, so opening,
 * closing or switching it in one step changes what the later calls see. StoreTest closes it after
 * each test and then deletes the directory.
 */
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

public class PrefsTests : StoreTest
{
    [Fact]
    public void WithoutAnOpenStoreTheCallsWorkInMemoryAfterOneWarning()
    {
        Prefs.Close();
        Log.ClearCounts();

        Assert.Equal(50, Prefs.GetInt("moneys", 50));
        Prefs.SetInt("moneys", 75);
        Prefs.SetString("nickname", "Bo");
        // A memory store counts a flush as done and holds nothing unsaved, unlike a store that
        // lost its file, whose Flush returns false.
        Assert.True(Prefs.Flush());

        Assert.Equal((75, "Bo"), (Prefs.GetInt("moneys", 50), Prefs.GetString("nickname", "Player")));
        Assert.False(Prefs.Current.IsPersistent);
        Assert.False(Prefs.Current.HasUnsavedChanges);
        Prefs.DeleteAll();
        Assert.True(Prefs.Flush());
        Assert.False(Prefs.Current.HasUnsavedChanges);
        // Warning itself asserts a single warning line, so this also proves that the calls above
        // warned once between them.
        Assert.EndsWith("will not be saved", Warning);
    }

    // The file of the store given up is released (a copy of the game may then use the folder).
    [Theory]
    [InlineData("Open")]
    [InlineData("UseMemory")]
    [InlineData("Close")]
    public void ReplacingTheStoreClosesTheOneBefore(string replace)
    {
        var first = Prefs.Open(Directory);
        Assert.True(first.IsPersistent);

        switch (replace)
        {
            case "Open": Prefs.Open(Directory); break;
            case "UseMemory": Prefs.UseMemory(); break;
            default: Prefs.Close(); break;
        }

        Assert.False(first.IsPersistent);
    }

    [Fact]
    public void OpenedStoreKeepsWhatWasFlushedAcrossRestarts()
    {
        Prefs.Open(Directory);
        Prefs.SetInt("Stage", 4);
        Prefs.SetFloat("music", 0.5f);
        Prefs.Flush();
        // Left unflushed on purpose: Close drops it, so the reopened store reads 4, not 5.
        Prefs.SetInt("Stage", 5);
        Prefs.Close();

        Prefs.Open(Directory);
        Assert.Equal((4, 0.5f), (Prefs.GetInt("Stage"), Prefs.GetFloat("music", 1f)));
        Prefs.DeleteAll();
        Prefs.Flush();
        // Opening again replaces the current store, so the check reads the file and not leftover
        // values.
        Prefs.Open(Directory);
        Assert.False(Prefs.HasKey("Stage"));
        Assert.Equal(0, Log.Warnings);
    }

    [Fact]
    public void UseMemoryStartsACleanProfileWithoutWarning()
    {
        Prefs.SetInt("knife", 3);
        Prefs.UseMemory();
        Assert.False(Prefs.HasKey("knife"));
        Assert.Equal(0, Log.Warnings);
    }
}
