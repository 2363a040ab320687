using System.Numerics;
using App.Autoplay;
using App.Replay;
using Engine.Core;
using Engine.Input;

namespace App.Tests.Replay;

/// <summary>
/// A window left open for hours is recorded all the while: each frame has its own time step and a moving
/// mouse an event, so the recording must grow only by what it notes, and stop growing at its cap.
/// </summary>
public sealed class LongSessionRecordingTests : WorldTest
{
    private readonly TempFolder folder = new();

    public override void Dispose()
    {
        Pointer.Use(null);
        folder.Dispose();
        base.Dispose();
    }

    // A step (8 bytes) and a pointer move (24 bytes) a frame; a list that copied itself to grow would allocate several times that.
    [Fact]
    public void Recording_a_frame_allocates_what_the_frame_adds_and_no_copy_of_what_came_before()
    {
        const int WarmFrames = 100_000, MeasuredFrames = 200_000;
        const double Needed = 8 + 24;
        var hand = new WanderingMouse();
        using var recorder = new ReplayRecorder(hand, folder.File("long.json"));
        recorder.Start();
        for (int f = 0; f < WarmFrames; f++) RecordFrame(recorder, f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = WarmFrames; f < WarmFrames + MeasuredFrames; f++) RecordFrame(recorder, f);
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;

        Assert.True(perFrame <= Needed * 1.1, $"recording a frame allocated {perFrame:0.0} bytes, for {Needed} bytes noted");
    }

    [Fact]
    public void A_session_longer_than_the_cap_keeps_its_first_frames_and_what_happened_in_them()
    {
        var lines = new List<string>();
        Action<string> sink = lines.Add;
        Log.AddSink(sink);
        var path = folder.File("capped.json");
        var finger = new ScriptedPointer();
        var before = new LevelReport(0, "Stages/L0/S00", 0, LevelReport.Win, 10, 4, 4, 1);
        var after = before with { Level = 1, Stage = "Stages/L0/S01" };
        try
        {
            using var recorder = new ReplayRecorder(finger, path);
            recorder.Start();
            for (long f = 0; f < ReplayRecorder.MaxFrames + 300; f++)
            {
                recorder.BeginFrame(1f / 60f);
                if (f == ReplayRecorder.MaxFrames - 100) finger.Tap(new(100, 200));
                if (f == ReplayRecorder.MaxFrames - 50) recorder.Ended(before);
                if (f == ReplayRecorder.MaxFrames + 100)
                {
                    finger.Tap(new(300, 400));
                    BackKey.Press();
                    recorder.Ended(after);
                }
                recorder.Sample();
                recorder.EndFrame();
            }
            Assert.True(recorder.Save(bot: true, human: false, offline: false, new Dictionary<string, string>(), asked: true));
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        var file = ReplayFile.Read(path);
        Assert.Equal(ReplayRecorder.MaxFrames, file.FrameCount);
        Assert.Equal([ReplayRecorder.MaxFrames - 100, ReplayRecorder.MaxFrames - 99], file.Events.Select(e => e.Frame));
        Assert.Empty(file.WindowEvents);
        Assert.Equal(before, Assert.Single(file.Results));
        Assert.All(file.Checkpoints, c => Assert.True(c.Frame < ReplayRecorder.MaxFrames));
        Assert.Single(lines, l => l.Contains($"played {ReplayRecorder.MaxFrames} frames, as many as a replay keeps", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains($"{ReplayRecorder.MaxFrames} frames and 1 run recorded", StringComparison.Ordinal));
    }

    // Frame by frame a new time step, as a window's are, and the mouse somewhere new.
    private static void RecordFrame(ReplayRecorder recorder, int frame)
    {
        recorder.BeginFrame(0.016f + frame % 1000 * 1e-6f);
        recorder.Sample();
    }

    private sealed class WanderingMouse : IPointerSource
    {
        private int frame;

        public PointerState Sample() => new(false, new Vector2(frame++ % 500, 300));
    }
}
