/*
 * Checks how SoundAPI turns sound requests into clips on the audio output. A request first has to
 * pass its type's cooldown, measured in game time, and only then are the mute flag and the clip
 * table considered. Most tests get a world, a SoundAPI, a recording output and a log from
 * SoundFixture, then alternate PlaySFX with world steps. Time moves only through those steps, so
 * requests between two of them share one time stamp.
 */
using Quivora.Engine.Core;
using Quivora.Engine.Services;
using Quivora.Game.Boot;
using Quivora.Game.Feedback;
using SoundType = Quivora.Game.Feedback.SoundAPI.SoundType;

namespace Quivora.Tests.Feedback;

public class SoundAPITests
{
    /// <summary>
    /// The first of ten requests is accepted and stamps the type; the other nine are dropped. At
    /// 0.05 s the cooldown of 0.1 s is still running, and at 0.1 s the request passes, so the limit
    /// itself counts as expired.
    /// </summary>
    [Fact]
    public void TenDeathsInOneFrameGiveOneHitAndTheNextIsHeardACooldownLater()
    {
        using var f = new SoundFixture(coolDown: 0.1f);
        for (var i = 0; i < 10; i++) f.Sound.PlaySFX(SoundType.EnemyHit, 0.5f);
        Assert.Equal(1, f.Output.CountOf("EnemyHit"));
        Assert.Equal(0.5f, f.Output.Played[0].Volume);

        f.World.Step(0.05f);
        f.Sound.PlaySFX(SoundType.EnemyHit, 0.5f);
        Assert.Equal(1, f.Output.CountOf("EnemyHit"));

        // 0.05 + 0.05 of frame steps: exactly one cooldown after the accepted one.
        f.World.Step(0.05f);
        f.Sound.PlaySFX(SoundType.EnemyHit, 0.5f);
        Assert.Equal(2, f.Output.CountOf("EnemyHit"));
    }

    /// <summary>
    /// Sets up its own world so that the first request comes before any step. A stamp taken at the
    /// clock's starting time must not be mistaken for no stamp, or the request 0.02 s later would
    /// play too.
    /// </summary>
    [Fact]
    public void ASoundPlayedBeforeTheFirstFrameStillHoldsItsCooldownAfterIt()
    {
        ProcessState.Reset();
        try
        {
            var world = new World { RethrowExceptions = true }.MakeCurrent();
            var output = new RecordingAudioOutput();
            world.Services.Audio = output;
            var sound = new GameObject("Sound").AddComponent<SoundAPI>();
            sound.soundEffects = SoundBank.NewTable();
            sound.audioCoolDown = 0.5f;

            sound.PlaySFX(SoundType.Win, 1f);
            world.Step(0.02f);
            sound.PlaySFX(SoundType.Win, 1f);

            Assert.Equal(1, output.CountOf("Win"));
        }
        finally
        {
            // The process-wide state is reset even when an assertion throws, so nothing leaks into
            // the next test.
            ProcessState.Reset();
        }
    }

    /// <summary>
    /// The second Buff is dropped by its own cooldown, while Debuff and Win pass at the same
    /// moment.
    /// </summary>
    [Fact]
    public void EachTypeHasItsOwnCooldownAndClipsOverlap()
    {
        using var f = new SoundFixture();
        f.Sound.PlaySFX(SoundType.Buff, 1f);
        f.Sound.PlaySFX(SoundType.Debuff, 1f);
        f.Sound.PlaySFX(SoundType.Buff, 1f);
        f.Sound.PlaySFX(SoundType.Win, 1f);

        Assert.Equal(new[] { "Buff", "Debuff", "Win" }, f.Output.Played.Select(p => p.Clip.Name));
    }

    [Fact]
    public void TheCooldownCountsGameTime()
    {
        using var f = new SoundFixture(coolDown: 0.1f);
        f.Sound.PlaySFX(SoundType.Lose, 1f);
        f.World.Clock.TimeScale = 0f;
        // 0.5 s of steps, five times the cooldown, adds no game time at scale 0, so the next
        // request is still refused.
        for (var i = 0; i < 10; i++) f.World.Step(0.05f);
        f.Sound.PlaySFX(SoundType.Lose, 1f);
        Assert.Equal(1, f.Output.CountOf("Lose"));

        f.World.Clock.TimeScale = 1f;
        f.World.Step(0.1f);
        f.Sound.PlaySFX(SoundType.Lose, 1f);
        Assert.Equal(2, f.Output.CountOf("Lose"));
    }

    /// <summary>
    /// The muted request stamps the type at time 0, so the unmuted one at 0.1 s is refused. Four
    /// more steps bring the time to 0.5 s, one full cooldown after the muted request, and that one
    /// plays.
    /// </summary>
    [Fact]
    public void MutedRequestsAreSilentButStillTakeTheStamp()
    {
        using var f = new SoundFixture(coolDown: 0.5f);
        f.Sound.IsMuted = true;
        f.Sound.PlaySFX(SoundType.Win, 1f);
        f.Sound.IsMuted = false;
        f.World.Step(0.1f);
        f.Sound.PlaySFX(SoundType.Win, 1f);
        Assert.Empty(f.Output.Played);

        f.World.Step(0.1f);
        f.World.Step(0.1f);
        f.World.Step(0.1f);
        f.World.Step(0.1f);
        f.Sound.PlaySFX(SoundType.Win, 1f);
        Assert.Equal(1, f.Output.CountOf("Win"));
    }

    /// <summary>
    /// Debuff stands first in the table, so the lookup has to go by type and not by position, and
    /// then stop at the first match.
    /// </summary>
    [Fact]
    public void TheFirstEntryOfATypeWins()
    {
        var table = new List<SoundAPI.SoundEffect>
        {
            new(SoundType.Debuff, SoundFixture.Clip("down")),
            new(SoundType.Buff, SoundFixture.Clip("first")),
            new(SoundType.Buff, SoundFixture.Clip("second")),
        };
        using var f = new SoundFixture(table);
        f.Sound.PlaySFX(SoundType.Buff, 1f);

        Assert.Equal("first", Assert.Single(f.Output.Played).Clip.Name);
    }

    /// <summary>
    /// A request that finds no clip still takes the stamp. The second CoinCollect is therefore
    /// dropped before it can log, while HordeChest logs again once 0.1 s has passed. The entry
    /// without a clip also hides the later one of the same type.
    /// </summary>
    [Fact]
    public void AMissingClipOrTypeLogsOncePerAcceptedRequestAndPlaysNothing()
    {
        var table = new List<SoundAPI.SoundEffect>
        {
            new(SoundType.CoinCollect, null),
            new(SoundType.CoinCollect, SoundFixture.Clip("never reached")),
        };
        using var f = new SoundFixture(table, coolDown: 0.1f);
        f.Sound.PlaySFX(SoundType.CoinCollect, 1f);
        f.Sound.PlaySFX(SoundType.CoinCollect, 1f);
        f.Sound.PlaySFX(SoundType.HordeChest, 1f);
        f.World.Step(0.1f);
        f.Sound.PlaySFX(SoundType.HordeChest, 1f);

        Assert.Empty(f.Output.Played);
        Assert.Equal(1, f.Log.Count("The audio clip for CoinCollect is not found."));
        Assert.Equal(2, f.Log.Count("The sound type HordeChest is not recognized."));
    }

    [Fact]
    public void ATypeNothingAsksForStillPlaysWhenAskedDirectly()
    {
        using var f = new SoundFixture();
        f.Sound.PlaySFX(SoundType.ShieldBreak, 1f);
        Assert.Equal(1, f.Output.CountOf("ShieldBreak"));
    }

    /// <summary>
    /// Destroying a later instance leaves the registration alone, while destroying the registered
    /// one clears it. DestroyImmediate takes effect without a step, so Instance can be read right
    /// after.
    /// </summary>
    [Fact]
    public void TheFirstInstanceIsTheRegisteredOne()
    {
        using var f = new SoundFixture();
        var later = new GameObject("Another").AddComponent<SoundAPI>();
        Assert.Same(f.Sound, SoundAPI.Instance);

        f.World.DestroyImmediate(later.GameObject);
        Assert.Same(f.Sound, SoundAPI.Instance);
        f.World.DestroyImmediate(f.Sound.GameObject);
        Assert.Null(SoundAPI.Instance);
    }

    [Fact]
    public void WithoutAnAudioDeviceRequestsGoNowhereAndNothingElseChanges()
    {
        using var f = new SoundFixture();
        var silent = new NullAudioOutput();
        f.World.Services.Audio = silent;
        f.Sound.PlaySFX(SoundType.Win, 1f);

        Assert.Empty(f.Output.Played);
        Assert.Equal(0, f.World.ExceptionCount);
        Assert.Empty(f.Log.Lines);
    }

    /// <summary>
    /// The first burst and step run outside the probe, so one-time costs of a type's first play are
    /// not counted. The play count then shows that the measured calls really played sounds.
    /// </summary>
    [Fact]
    public void RequestsAllocateNothingOnceEveryTypeHasPlayed()
    {
        using var f = new SoundFixture(coolDown: 0.1f);
        var silent = new NullAudioOutput();
        f.Sound.audioSource = silent;
        var types = Enum.GetValues<SoundType>();
        void Burst()
        {
            foreach (var t in types)
                for (var i = 0; i < 10; i++) f.Sound.PlaySFX(t, 0.5f);
        }
        Burst();
        f.World.Step(0.1f);

        var windows = AllocationProbe.AssertAllocatesNothing(() =>
        {
            // Each window lasts 20 × 0.05 = 1 s, so a cooldown of 0.1 s lets each type play on
            // every other frame, 10 times in all. With one window that makes 1 + 10 = 11 plays per
            // type.
            for (var frame = 0; frame < 20; frame++)
            {
                Burst();
                f.World.Step(0.05f);
            }
        });

        // The first burst, then one play per cooldown: every other frame of each window.
        Assert.Equal(types.Length * (1 + 10 * windows), silent.PlayCount);
    }

    [Fact]
    public void TheFirstSoundOfEachTypeAllocatesNothing()
    {
        using var f = new SoundFixture();
        // Each type's first play is the first time its stamp is kept: a gate's buff, an enemy's hit, the win.
        var bytes = new List<long>();
        // Each type is measured on its very first request, without a warm-up. Assert.True shows
        // that the request was accepted, and the lambda is created before BytesOf starts, so its
        // own allocation is not counted.
        foreach (var type in Enum.GetValues<SoundType>())
            bytes.Add(AllocationProbe.BytesOf(() => Assert.True(f.Sound.CoolDownExpired(type))));

        Assert.All(bytes, b => Assert.Equal(0, b));
    }
}
