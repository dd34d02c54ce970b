using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Services;
using Quivora.Game.Boot;
using Quivora.Game.Services;

namespace Quivora.Tests.Services;

/// <summary>A fresh world with a scripted ad network and the ads facade reset; real time is stepped by hand.</summary>
internal sealed class AdsFixture : IDisposable
{
    public readonly World World;
    public readonly ScriptedAdNetwork Network = new();
    public readonly RemoteValues Remote = new();
    public readonly LogCapture Log = Quivora.Engine.Diagnostics.Log.Capture();

    public AdsFixture()
    {
        ProcessState.Reset();
        World = new World().MakeCurrent();
        World.Services.Ads = Network;
        World.Remote = Remote;
    }

    public int StoredLevel
    {
        set => World.Store.SetInt("Level", value);
    }

    /// <summary>Steps frames until real time has reached <paramref name="seconds"/> (to the nearest float above).</summary>
    public void RealTimeTo(float seconds)
    {
        while (World.Clock.RealTime < seconds)
            World.Step(MathF.Max(seconds - World.Clock.RealTime, 1e-6f));
    }

    /// <summary>Init, and the network answers that it is ready.</summary>
    public void InitReady()
    {
        AdsAPI.Init();
        Network.RaiseInitialized();
    }

    public void Dispose()
    {
        Log.Dispose();
        ProcessState.Reset();
    }
}
