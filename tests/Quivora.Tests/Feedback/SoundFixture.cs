/*
 * Sets up a current world, a SoundAPI with the caller's table or a new default one, and a log
 * capture, then runs one frame. Dispose has to be called, or the capture and the process-wide
 * state outlive the test.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;
using Quivora.Game.Boot;
using Quivora.Game.Feedback;

namespace Quivora.Tests.Feedback;

/// <summary>A world with one started <see cref="SoundAPI"/> that plays into a recording output.</summary>
internal sealed class SoundFixture : IDisposable
{
    public readonly World World;
    public readonly RecordingAudioOutput Output = new();
    public readonly LogCapture Log = Quivora.Engine.Diagnostics.Log.Capture();
    public readonly SoundAPI Sound;

    public SoundFixture(List<SoundAPI.SoundEffect>? table = null, float coolDown = 0.1f)
    {
        ProcessState.Reset();
        World = new World() { RethrowExceptions = true }.MakeCurrent();
        // Set before the component is added, so this output is in place when it starts.
        World.Services.Audio = Output;
        var go = new GameObject("Sound");
        Sound = go.AddComponent<SoundAPI>();
        Sound.soundEffects = table ?? SoundBank.NewTable();
        Sound.audioCoolDown = coolDown;
        // The table and cooldown are assigned before this first frame.
        World.Step(0.02f);
    }

    public static AudioClip Clip(string name) => new(name, new[] { 0f, 0.5f, -0.5f }, 8000);

    public void Dispose()
    {
        Log.Dispose();
        ProcessState.Reset();
    }
}
