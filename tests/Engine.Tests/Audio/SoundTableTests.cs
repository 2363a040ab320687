/*
 * Checks the shipped sound table and the parser behind it. Some theories take their rows from the
 * table's own keys, so a sound added to the table is tested without a change here, and a separate
 * list names the keys that must exist. The remaining tests pass small JSON texts to Parse and look
 * for the key and field in the exception's message. Faults in an entry's form show up in Parse,
 * but a recipe that renders silent fails only when its clip is fetched with GetClip.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public class SoundTableTests
{
    /// <summary>
    /// Static because the member data below is static and draws its rows from this table.
    /// </summary>
    private static readonly SoundTable table = SoundTable.Default;

    public static TheoryData<string> AllKeys() => [.. table.SoundKeys.Concat(table.MusicKeys)];

    /// <summary>
    /// Sound and music keys together, kept when their recipe loops. The seam test runs on these
    /// alone, since a one-shot's end never meets its start.
    /// </summary>
    public static TheoryData<string> LoopKeys() => [.. table.SoundKeys.Concat(table.MusicKeys).Where(k => table.RecipeOf(k).Loop)];

    [Theory]
    [MemberData(nameof(AllKeys))]
    public void EveryKeyMakesAnAudibleClipOfItsLengthWithinFullScale(string key)
    {
        var clip = table.GetClip(key);
        var samples = clip.Samples.ToArray();

        // A clip is a whole number of samples, so its length may differ from the recipe's duration
        // by up to one sample.
        Assert.Equal(table.RecipeOf(key).Duration, clip.Length, 1f / clip.SampleRate);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f, $"{key}: sample {s} is out of range"));
        // The root mean square measures loudness over the whole clip, where a peak would let one
        // loud sample pass. A steady sine of amplitude 0.02 has an rms of about 0.014 and would
        // fail.
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"{key}: too quiet to hear (rms {rms:0.0000})");
    }

    // The keys the game's components play, and the loops they start.
    [Theory]
    [InlineData("knife_throw_1")]
    [InlineData("knife_throw_2")]
    [InlineData("hit_platform")]
    [InlineData("hit_enemy_1")]
    [InlineData("hit_enemy_5")]
    [InlineData("explosion")]
    [InlineData("hostage_save")]
    [InlineData("click_button")]
    [InlineData("fire_start", true)]
    [InlineData("hit_ball")]
    [InlineData("spike_end")]
    [InlineData("fan_start")]
    [InlineData("UI_count_money")]
    [InlineData("UI_skin_progress")]
    [InlineData("UI_shop_category")]
    [InlineData("UI_shop_select_slot")]
    [InlineData("giftJump")]
    [InlineData("giftOpen")]
    [InlineData("UI_Exposed_gift_open")]
    [InlineData("UI_exposed_gift_get")]
    [InlineData("glass_break1")]
    [InlineData("glass_break2")]
    [InlineData("helicopter_loop", true)]
    [InlineData("music_main", true)]
    public void TheTableHasEverySoundTheGamePlays(string key, bool loops = false)
    {
        Assert.True(table.Contains(key));
        // The flag must match both ways: a one-shot marked as a loop fails just as a loop that is
        // not marked.
        Assert.Equal(loops, table.RecipeOf(key).Loop);
    }

    [Theory]
    [MemberData(nameof(LoopKeys))]
    public void ALoopJoinsItsEndToItsStartWithoutAClick(string key)
    {
        var s = table.GetClip(key).Samples.ToArray();
        // The jumps between neighbouring samples, in rising order. The value 99% of the way up,
        // index 990 of 1000, stands for a large but ordinary step, so a few extreme jumps inside
        // the clip cannot excuse a bad seam.
        var steps = s.Zip(s.Skip(1), (a, b) => MathF.Abs(b - a)).Order().ToArray();
        float typicalStep = steps[(int)(steps.Length * 0.99)];

        // The step heard when playback wraps from the last sample to the first.
        float join = MathF.Abs(s[0] - s[^1]);
        Assert.True(join <= typicalStep, $"{key}: the join jumps {join:0.0000}, more than 99% of its steps ({typicalStep:0.0000})");
    }

    [Fact]
    public void TheMusicLoopStartsAndEndsAtRest()
    {
        var s = table.GetClip("music_main").Samples;
        // Both ends lie within 0.01 of zero, so the join can jump by at most 0.02.
        Assert.InRange(s[0], -0.01f, 0.01f);
        Assert.InRange(s[^1], -0.01f, 0.01f);
    }

    [Fact]
    public void SynthesisIsTheSameEveryTime()
    {
        var text = File.ReadAllText(AssetPaths.Data("Sounds.json"));
        // Two tables are parsed from the same text, so each makes its own clip. Asking one table
        // twice could compare a clip with itself.
        var a = SoundTable.Parse(text, "Sounds.json");
        var b = SoundTable.Parse(text, "Sounds.json");
        foreach (var key in new[] { "explosion", "hit_enemy_3", "fire_start", "glass_break2" })
        {
            Assert.True(a.GetClip(key).Samples.SequenceEqual(b.GetClip(key).Samples), key);
        }
    }

    [Fact]
    public void VariantsOfAKeySoundApart()
    {
        var one = table.GetClip("hit_enemy_1").Samples;
        var two = table.GetClip("hit_enemy_2").Samples;
        Assert.False(one.SequenceEqual(two));
    }

    [Fact]
    public void AnUnknownKeyIsAbsentAndNamedWhenDemanded()
    {
        Assert.False(table.TryGetClip("no_such_sound", out _));
        // TryGetClip reports an absent key by returning false, while GetClip throws and quotes the
        // key in its message.
        var e = Assert.Throws<KeyNotFoundException>(() => table.GetClip("no_such_sound"));
        Assert.Contains("\"no_such_sound\"", e.Message);
    }

    /// <summary>
    /// A valid layer for the cases whose fault lies elsewhere in the entry, so that the layer is
    /// not what gets reported.
    /// </summary>
    private const string Tone = "{ \"wave\": \"sine\", \"freq\": 440 }";

    [Theory]
    [InlineData("{ \"duration\": 0.2, \"layers\": [{ \"wave\": \"sinus\", \"freq\": 440 }] }", "layers[0].wave must be one of sine, square, saw, triangle, noise, crackle")]
    [InlineData("{ \"layers\": [" + Tone + "] }", "duration is required")]
    [InlineData("{ \"duration\": -1, \"layers\": [" + Tone + "] }", "duration must be from")]
    [InlineData("{ \"duration\": 0.2, \"volume\": 1.5, \"layers\": [" + Tone + "] }", "volume must be from 0.01 to 1")]
    [InlineData("{ \"duration\": 0.2, \"layers\": [] }", "layers must be a non-empty array")]
    [InlineData("{ \"duration\": 0.2, \"layers\": [{ \"wave\": \"sine\" }] }", "layers[0].freq is required")]
    [InlineData("{ \"duration\": 0.2, \"layers\": [{ \"wave\": \"sine\", \"freq\": \"high\" }] }", "layers[0].freq must be a number or [from, to]")]
    [InlineData("{ \"duration\": 0.2, \"layers\": [{ \"wave\": \"sine\", \"freq\": 440, \"envelope\": { \"atack\": 0.1 } }] }", "layers[0].envelope.atack is not a known field")]
    [InlineData("{ \"duration\": 0.2, \"layers\": [{ \"wave\": \"noise\", \"partials\": [{ \"ratio\": 2 }] }] }", "layers[0].partials only apply to")]
    [InlineData("{ \"duration\": 0.5, \"layers\": [{ \"wave\": \"sine\", \"notes\": \"C4\" }] }", "tempo is required when a layer has notes")]
    [InlineData("{ \"duration\": 0.5, \"tempo\": 120, \"layers\": [{ \"wave\": \"sine\", \"notes\": \"C4 H4\" }] }", "has \"H4\" at step 2")]
    [InlineData("{ \"duration\": 1, \"loop\": true, \"tempo\": 120, \"layers\": [{ \"wave\": \"sine\", \"notes\": \"C4 D4\" }] }", "ends at 0.5 s but the loop lasts 1 s")]
    [InlineData("{ \"duration\": 0.2, \"tempo\": 120, \"layers\": [{ \"wave\": \"sine\", \"notes\": \"C4 D4\" }] }", "ends at 0.5 s, after the sound's 0.2 s")]
    public void AMalformedEntryIsReportedWithItsKeyAndField(string entry, string problem)
    {
        // The doubled braces are literal ones in the interpolated string, and "Test.json" only
        // labels the messages. Layers are counted from 0 but note steps from 1, so H4 in "C4 H4"
        // is at step 2. At tempo 120 a beat is 0.5 s and each note half a beat, so two notes end
        // at 0.5 s: too early for a loop of 1 s and too late for a sound of 0.2 s.
        var e = Assert.Throws<InvalidDataException>(() => SoundTable.Parse($"{{ \"sounds\": {{ \"bad_sound\": {entry} }} }}", "Test.json"));
        Assert.Contains("Test.json: sound \"bad_sound\"", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void TwoEntriesMakingTheSameKeyAreRefused()
    {
        // "hit_" with two variants already makes the key hit_2, which the second entry then
        // defines again.
        var json = $"{{ \"sounds\": {{ \"hit_\": {{ \"variants\": 2, \"duration\": 0.1, \"layers\": [{Tone}] }}, \"hit_2\": {{ \"duration\": 0.1, \"layers\": [{Tone}] }} }} }}";
        var e = Assert.Throws<InvalidDataException>(() => SoundTable.Parse(json, "Test.json"));
        Assert.Contains("\"hit_2\" is defined twice", e.Message);
    }

    [Fact]
    public void ARecipeThatRendersSilentIsNamedWhenPlayed()
    {
        // Parse accepts a gain of 0, so the entry is refused only when GetClip renders it.
        var silent = SoundTable.Parse("{ \"sounds\": { \"hush\": { \"duration\": 0.1, \"layers\": [{ \"wave\": \"sine\", \"freq\": 440, \"gain\": 0 }] } } }", "Test.json");
        var e = Assert.Throws<InvalidDataException>(() => silent.GetClip("hush"));
        Assert.Contains("\"hush\" renders silent", e.Message);
    }
}
