/*
 * Loads the audio mixer and reports median and 95th-percentile frame times with bytes allocated
 * per frame. Run starts the audio system on a nested output that discards its samples, so no sound
 * device is involved. A local frame step refills the one-shots and advances the frame loop; it
 * runs first as warm-up, then under measurement. The output paces the mixing by the engine's frame
 * count, not by real time.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Time;

namespace App.Bench;

/// <summary>
/// The software mixer under load: the music loop plus 32 overlapping one-shots, resampled at
/// mixed pitches into an output that takes one buffer per frame, as the device does at 60 frames
/// per second. Times whole frames and counts their allocations.
/// </summary>
public sealed class AudioBench : IBenchmark
{
    private const int Voices = 32;
    private const int MeasuredFrames = 600;

    public string Name => "audio";

    public bool NeedsWindow => false;

    public IReadOnlyDictionary<string, double> Run(BenchOptions options)
    {
        var system = AudioSystem.Start(new OneBufferPerFrame());
        try
        {
            var table = SoundTable.Default;
            // Waits here so that loading falls outside the measured frames.
            table.PreloadAsync().Wait();
            var effects = table.SoundKeys.Select(table.GetClip).ToArray();

            var speakers = new GameObject("bench speakers");
            var music = speakers.AddComponent<AudioSource>();
            music.Clip = table.GetClip("music_main");
            music.Group = AudioGroup.Music;
            music.Loop = true;
            music.Play();
            var sfx = speakers.AddComponent<AudioSource>();
            sfx.Pitch = 1.13f;
            AudioMixer.SetFloat(AudioMixer.MasterPitchName, 0.9f);

            int next = 0;
            // Tops up before stepping, so each frame starts with at least 32 one-shots: if 3 ended
            // in the last frame, 3 start now, taking the next clips in turn and wrapping round.
            // The sound table needs at least one key, or the modulo divides by zero.
            void Frame()
            {
                while (sfx.OneShotsPlaying < Voices) sfx.PlayOneShot(effects[next++ % effects.Length], 0.5f);
                FrameLoop.Step(HeadlessDriver.DefaultDelta);
            }

            Samples.WarmUp(Frame);
            var samples = new Samples();
            for (int i = 0; i < MeasuredFrames; i++) samples.Measure(Frame);
            return new Dictionary<string, double>
            {
                ["median_ms"] = samples.Median,
                ["p95_ms"] = samples.P95,
                ["alloc_bytes_per_frame"] = samples.AllocatedPerSample,
            };
        }
        finally
        {
            system.Shutdown();
        }
    }

    private sealed class OneBufferPerFrame : IAudioOutput
    {
        /// <summary>
        /// Starts at -1, which no frame count equals, so the first frame gets a buffer too.
        /// </summary>
        private int lastFrame = -1;

        /// <summary>
        /// True until Submit records the current frame, then false until the frame count moves on.
        /// </summary>
        public bool WantsBuffer => lastFrame != Clock.FrameCount;

        public bool Open(int sampleRate, int bufferFrames) => true;

        public void Submit(ReadOnlySpan<float> samples) => lastFrame = Clock.FrameCount;

        public void Close()
        {
        }
    }
}
