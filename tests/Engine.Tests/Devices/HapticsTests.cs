using Engine.Devices;

namespace Engine.Tests.Devices;

public class HapticsTests : EngineTest
{
    public HapticsTests()
    {
        Haptics.Enabled = true;
        Haptics.Clear();
    }

    public override void Dispose()
    {
        Haptics.Enabled = true;
        Haptics.Clear();
        base.Dispose();
    }

    [Fact]
    public void EachImpactIsRecordedWithItsFrameAndKind()
    {
        Haptics.Light();
        Frames(2);
        Haptics.Medium();
        Haptics.Heavy();

        Assert.Equal([HapticKind.Light, HapticKind.Medium, HapticKind.Heavy], Haptics.Impacts.Select(i => i.Kind));
        Assert.Equal([0, 2, 2], Haptics.Impacts.Select(i => i.Frame));
        Assert.Equal(2f / 60f, Haptics.Impacts[1].Time, 1e-5f);
    }

    [Fact]
    public void WithTheSwitchOffNothingHappens()
    {
        Haptics.Enabled = false;
        Haptics.Light();
        Haptics.Medium();
        Haptics.Heavy();

        Assert.Empty(Haptics.Impacts);
        Assert.Equal(0, Haptics.TotalImpacts);
    }

    [Fact]
    public void TheRecordKeepsTheNewestImpacts()
    {
        for (int i = 0; i < Haptics.Capacity; i++) Haptics.Light();
        Haptics.Heavy();

        Assert.Equal(Haptics.Capacity, Haptics.Impacts.Count);
        Assert.Equal(HapticKind.Heavy, Haptics.Impacts[^1].Kind);
        Assert.Equal(Haptics.Capacity + 1, Haptics.TotalImpacts);

        Haptics.Clear();
        Assert.Empty(Haptics.Impacts);
    }
}
