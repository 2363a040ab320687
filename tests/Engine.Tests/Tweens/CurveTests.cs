/*
 * Checks Curve, which interpolates between keys with cubic Hermite segments, by itself, through
 * System.Text.Json and as the ease of a tween. The evaluation cases compare against values worked
 * out by hand. The tween cases advance simulated time and read the value that the curve produced.
 */
using System.Text.Json;
using Engine.Time;

namespace Engine.Tests.Tweens;

// Inside the namespace, so that the static Tweens class wins over this test namespace.
using Engine.Tweens;

public class CurveTests : EngineTest
{
    /// <summary>
    /// A hill from 0 up to 1 at time 0.5 and down to 0 at time 1; each array holds time, value and
    /// two tangents. Its exact text matters, because the round trip below compares the serialised
    /// curve with it.
    /// </summary>
    private const string HillJson = """{"keys":[[0,0,0,0],[0.5,1,0,0],[1,0,0,0]]}""";

    /// <summary>
    /// Time 0.125 lies a quarter of the way into the first segment, so s = 0.25 and 3·0.0625 −
    /// 2·0.015625 = 0.15625.
    /// </summary>
    [Theory]
    // Flat tangents: each segment is a smoothstep, 3s² − 2s³.
    [InlineData(0.125f, 0.15625f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(0.875f, 0.15625f)]
    // Outside the keys the curve holds its end values.
    [InlineData(-1f, 0f)]
    [InlineData(3f, 0f)]
    public void FlatTangentsGiveSmoothSegmentsAndClampedEnds(float time, float expected)
    {
        var curve = JsonSerializer.Deserialize<Curve>(HillJson)!;
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    /// <summary>
    /// At s = 0.25, h10 = s³ − 2s² + s = 0.140625 and h01 = 0.15625, so the result is 0.28125 +
    /// 0.15625 = 0.4375.
    /// </summary>
    [Theory]
    // Out-tangent 2 at (0, 0), flat into (1, 1): h10·2 + h01 at s = t.
    [InlineData(0.25f, 0.4375f)]
    [InlineData(0.5f, 0.75f)]
    public void TangentsShapeTheHermiteSegment(float time, float expected)
    {
        var curve = new Curve(new CurveKey(0f, 0f, 0f, 2f), new CurveKey(1f, 1f, 0f, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void UnsortedKeysAreEvaluatedInTimeOrder()
    {
        var curve = new Curve(new CurveKey(1f, 0f), new CurveKey(0f, 0f), new CurveKey(0.5f, 1f));
        Assert.Equal(0.5f, curve.Evaluate(0.25f), 5);
        // The end is the latest key time, not the 0.5 of the key passed last.
        Assert.Equal(1f, curve.EndTime);
    }

    [Fact]
    public void DataFilesReadArrayOrObjectKeysWithOrWithoutFieldOptions()
    {
        // The serialiser skips public fields unless this option is set, so one read uses it and
        // the other does not.
        var withFields = new JsonSerializerOptions { IncludeFields = true };
        var fromArrays = JsonSerializer.Deserialize<Curve>(HillJson, withFields)!;
        var fromObjects = JsonSerializer.Deserialize<Curve>("""{"keys":[{"time":0,"value":0},{"time":0.5,"value":1,"inTangent":0,"outTangent":0},{"time":1,"value":0}]}""")!;
        Assert.Equal(3, fromArrays.keys.Length);
        // The object form leaves out tangents on two keys; equality shows that they default to 0.
        Assert.Equal(fromArrays.keys, fromObjects.keys);

        string written = JsonSerializer.Serialize(fromArrays);
        Assert.Equal(HillJson, written);
    }

    /// <summary>
    /// Too few numbers, too many, text in place of a number, and an unknown member name.
    /// </summary>
    [Theory]
    [InlineData("""{"keys":[[0]]}""")]
    [InlineData("""{"keys":[[0,1,2,3,4]]}""")]
    [InlineData("""{"keys":[["a",1]]}""")]
    [InlineData("""{"keys":[{"time":0,"speed":1}]}""")]
    public void MalformedKeysFailWithTheirPlace(string json)
    {
        var error = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Curve>(json));
        Assert.Contains("curve key", error.Message);
        Assert.Equal("$.keys[0]", error.Path);
    }

    [Fact]
    public void ACurveEasesAWholeTweenOverNormalisedTime()
    {
        // A rise-and-fall curve takes the value to the end value and back, like a slow-motion dip.
        float value = 0f;
        var curve = JsonSerializer.Deserialize<Curve>(HillJson)!;
        var tween = Tweens.To(() => value, v => value = v, 10f, 2f).SetEase(curve);
        // Progress 0.5 meets the peak, giving 10. At 1.5 s progress is 0.75, where the hill is at
        // 0.5, giving 5.
        HeadlessDriver.RunSeconds(1f);
        Assert.Equal(10f, value, 3);
        HeadlessDriver.RunSeconds(0.5f);
        Assert.Equal(5f, value, 2);
        HeadlessDriver.RunSeconds(0.5f);
        Assert.Equal(0f, value, 4);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void ACurveLongerThanOneIsStretchedOverTheTween()
    {
        float value = 0f;
        var curve = new Curve(new CurveKey(0f, 0f, 0.5f, 0.5f), new CurveKey(2f, 1f, 0.5f, 0.5f));
        Tweens.To(() => value, v => value = v, 8f, 1f).SetEase(curve);
        // Progress 0.5 is mapped to curve time 1 of 2. The keys form a straight line of slope 0.5,
        // so the ease is 0.5 and the value 8·0.5 = 4.
        HeadlessDriver.RunSeconds(0.5f);
        Assert.Equal(4f, value, 2);
    }
}
