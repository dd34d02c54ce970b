/*
 * Runs the whole game in a GameHarness and checks the options panel: its switches, their stored
 * values, their effect on sound and vibration, and the pausing of the game. Boot puts saved values
 * and the recording devices in place and then steps to the first level. Tests then tap fixed
 * screen positions, press keys or call the controller directly, and step frames for the panel to
 * open or close. The audio and haptics devices belong to the test instance, so two boots within
 * one test share them.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Game.Core;
using Quivora.Game.Feedback;
using Quivora.Tests.Game;

namespace Quivora.Tests.Feedback;

public sealed class OptionsTests
{
    // In the default 540 × 960 area: the settings button, the open panel's three switches and its close button.
    private static readonly Vector2 Gear = new(55f, 140f);
    private static readonly Vector2 AudioSwitch = new(395f, 345f);
    private static readonly Vector2 VibrationSwitch = new(395f, 515f);
    private static readonly Vector2 Close = new(445f, 230f);

    /// <summary>
    /// Shared by each Boot in a test, so sounds from an earlier game stay listed until they are
    /// cleared.
    /// </summary>
    private readonly RecordingAudioOutput _audio = new();
    private readonly NullHaptics _haptics = new();

    /// <summary>
    /// Copies the saved values into the new harness's own store, so the earlier store is not
    /// written to. The setup runs before the first step, which lets the game read its settings from
    /// the store as it starts.
    /// </summary>
    private GameHarness Boot(MemoryStore? saved = null) =>
        new GameHarness(g =>
        {
            if (saved != null)
                foreach (var key in saved.Keys) g.Store.SetInt(key, saved.GetInt(key, 0));
            g.World.Services.Audio = _audio;
            g.World.Services.Haptics = _haptics;
        }).StepToFirstLevel();

    private static OptionsController Controller(GameHarness game) => game.World.FindObjectOfType<OptionsController>(false)!;

    /// <summary>
    /// Includes inactive objects, because the switches cannot be found otherwise while the panel is
    /// closed. Single throws if no switch, or more than one, has the key.
    /// </summary>
    private static OptionsToggle Toggle(GameHarness game, string key) =>
        game.World.FindObjectsOfType<OptionsToggle>(true).Single(t => t.keySave == key);

    /// <summary>The switches read the store when the panel first shows them.</summary>
    private static OptionsController Open(GameHarness game)
    {
        var controller = Controller(game);
        controller.OpenMenuOptions();
        game.Step(30);
        return controller;
    }

    /// <summary>
    /// Steps after each edge, so the game sees the key go down and come up again, and a second call
    /// counts as a new press.
    /// </summary>
    private static void PressKey(GameHarness game, Key key)
    {
        game.World.Input.FeedKey(key, true);
        game.Step();
        game.World.Input.FeedKey(key, false);
        game.Step();
    }

    /// <summary>
    /// Goes through real taps, from the settings button to the switch. The default of -1 in GetInt
    /// tells a key that was not stored from a stored 0.
    /// </summary>
    [Fact]
    public void FirstRunEverySwitchIsOnAndTappingAudioStores0AndMutesTheSound()
    {
        using var game = Boot();
        game.Tap(Gear);
        game.Step(30);
        Assert.True(Controller(game).isOptionsShowing);
        foreach (var key in new[] { OptionsController.AudioKey, OptionsController.MusicKey, OptionsController.VibrationKey })
        {
            Assert.True(Toggle(game, key).isOn);
            Assert.True(Toggle(game, key).graphicOn!.ActiveSelf);
            Assert.False(Toggle(game, key).graphicOff!.ActiveSelf);
        }

        game.Tap(AudioSwitch);
        Assert.Equal(0, game.Store.GetInt(OptionsController.AudioKey, -1));
        Assert.True(Toggle(game, OptionsController.AudioKey).graphicOff!.ActiveSelf);
        SoundAPI.Instance!.PlaySFX(SoundAPI.SoundType.Win, 1f);
        Assert.Empty(_audio.Played);

        // Back on: unmuted, with the confirmation sound.
        game.Tap(AudioSwitch);
        Assert.Equal(1, game.Store.GetInt(OptionsController.AudioKey, -1));
        // Single also proves that the Win sound requested while muted was dropped and not kept for
        // later.
        Assert.Equal(SoundAPI.SoundType.EnemyHit.ToString(), Assert.Single(_audio.Played).Clip.Name);
    }

    /// <summary>
    /// Only a missing key or 1 shows as on; 0, 2 and -7 show as off. The first tap flips what is
    /// shown, so a stored 2 becomes 1 and a missing key becomes 0.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData(1, true, false)]
    [InlineData(0, false, true)]
    [InlineData(2, false, true)]
    [InlineData(-7, false, true)]
    public void AStoredValueShowsOnOffOrOffWhenOutsideTheRangeAndTheFirstTapFlipsIt(int? stored, bool shownOn, bool onAfterTap)
    {
        var saved = new MemoryStore();
        if (stored is { } v) saved.SetInt(OptionsController.MusicKey, v);
        using var game = Boot(saved);
        Open(game);
        var toggle = Toggle(game, OptionsController.MusicKey);
        Assert.Equal(shownOn, toggle.isOn);

        Assert.Equal(onAfterTap, toggle.Clicked());
        Assert.Equal(onAfterTap ? 1 : 0, game.Store.GetInt(OptionsController.MusicKey, -1));
        Assert.Equal(onAfterTap, toggle.graphicOn!.ActiveSelf);
    }

    /// <summary>
    /// Boots twice, carrying the store of the first game into the second. Music is left untouched
    /// as a control: it must still be on.
    /// </summary>
    [Fact]
    public void SwitchesSurviveARestartAndAreAppliedBeforeTheFirstSoundOrShake()
    {
        MemoryStore saved;
        using (var first = Boot())
        {
            first.Tap(Gear);
            first.Step(30);
            first.Tap(AudioSwitch);
            first.Tap(VibrationSwitch);
            saved = first.Store;
        }
        Assert.False(_haptics.Enabled);
        // The second game gets the same device. Without this reset the false left by the first
        // game would satisfy the next check by itself.
        _haptics.Enabled = true;

        using var game = Boot(saved);
        // Applied as the game started, before any panel was opened.
        Assert.False(_haptics.Enabled);
        Open(game);
        Assert.False(Toggle(game, OptionsController.AudioKey).isOn);
        Assert.False(Toggle(game, OptionsController.VibrationKey).isOn);
        Assert.True(Toggle(game, OptionsController.MusicKey).isOn);
        _audio.Played.Clear();
        SoundAPI.Instance!.PlaySFX(SoundAPI.SoundType.Win, 1f);
        Assert.Empty(_audio.Played);
    }

    /// <summary>
    /// Calls the controller's handler directly, starting from on. The first call switches vibration
    /// off, and the second switches it on and plays the light shake. The final count of 1 also
    /// shows that switching off played none.
    /// </summary>
    [Fact]
    public void VibrationSwitchedOnGivesOneLightShakeAndOffLetsNoneThrough()
    {
        using var game = Boot();
        var controller = Open(game);
        var toggle = Toggle(game, OptionsController.VibrationKey);
        controller.ToggleVibrationClicked(toggle);
        game.World.Services.Haptics.Trigger(HapticFeedback.HeavyImpact);
        Assert.Equal(0, _haptics.PlayedCount(HapticFeedback.HeavyImpact));

        controller.ToggleVibrationClicked(toggle);
        Assert.Equal(1, _haptics.PlayedCount(HapticFeedback.LightImpact));
        Assert.True(_haptics.Enabled);
    }

    /// <summary>
    /// Follows the pause from opening to the end of closing. Time scale is 0 while the panel is
    /// open, so its opening has to run on something other than scaled game time.
    /// </summary>
    [Fact]
    public void EscapeOpensThePanelAndHoldsTheGameStillUntilItIsClosed()
    {
        using var game = Boot();
        var controller = Controller(game);
        PressKey(game, Key.Escape);
        Assert.True(controller.isOptionsShowing);
        Assert.True(controller.bgOptions!.ActiveSelf);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        game.Step(30);
        Assert.Equal(1f, controller.bgOptionsAnim!.Transform.LocalScale.X, 2);

        // A tap on the road behind the panel does not start the run.
        game.Tap(new Vector2(270f, 800f));
        Assert.DoesNotContain(game.Trace, l => l.Contains("\"started\"", StringComparison.Ordinal));

        PressKey(game, Key.Escape);
        // Closing takes several frames: the panel still counts as showing right after the key
        // press and is gone 15 steps later.
        Assert.True(controller.isOptionsShowing);
        game.Step(15);
        Assert.False(controller.isOptionsShowing);
        Assert.False(controller.bgOptions.ActiveSelf);
        Assert.Equal(1f, game.World.Clock.TimeScale);
    }

    /// <summary>
    /// Restarts the level while time scale is 0, so loading has to go on without game time, and the
    /// new level must start at normal speed with its panel closed.
    /// </summary>
    [Fact]
    public void ALevelThatGoesAwayWithThePanelOpenDoesNotLeaveTheGameStandingStill()
    {
        using var game = Boot();
        PressKey(game, Key.Escape);
        Assert.Equal(0f, game.World.Clock.TimeScale);
        game.Loader.HandleRestartTapped();
        // The trace already holds one "loaded" line from Boot, so the second one marks the
        // restarted level.
        game.StepUntil(() => game.Trace.Count(l => l.Contains("\"loaded\"", StringComparison.Ordinal)) == 2);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        Assert.False(Controller(game).isOptionsShowing);
    }

    /// <summary>
    /// The tap starts the closing and the direct call comes while it is under way; the two together
    /// must end like a single close.
    /// </summary>
    [Fact]
    public void TheCloseButtonClosesAndASecondCloseDuringTheClosingEndsTheSame()
    {
        using var game = Boot();
        var controller = Controller(game);
        game.Tap(Gear);
        game.Step(30);
        game.Tap(Close);
        controller.CloseMenuOptions();
        game.Step(20);
        Assert.False(controller.isOptionsShowing);
        Assert.Equal(1f, game.World.Clock.TimeScale);
        // Opening an open panel or closing a closed one does nothing.
        controller.CloseMenuOptions();
        game.Step(20);
        Assert.False(controller.bgOptions!.ActiveSelf);
    }

    /// <summary>
    /// The panel is opened first, so the slide has to finish although the game is held still.
    /// </summary>
    [Fact]
    public void TheFirstTapSlidesTheSettingsButton230ToTheLeftIn06SEvenWithThePanelOpen()
    {
        using var game = Boot();
        var button = Controller(game).rectButtonOptions!;
        var x = button.AnchoredPosition.X;
        Controller(game).OpenMenuOptions();
        PressKey(game, Key.Space); // the desktop's tap, which the panel does not cover
        game.Step(16);
        // The range rules out both a button that has not moved and one that jumped straight to its
        // end; 30 steps later it rests at exactly 230 to the left.
        Assert.InRange(button.AnchoredPosition.X, x - 229f, x - 100f);
        game.Step(30);
        Assert.Equal(x - 230f, button.AnchoredPosition.X, 2);
    }

    /// <summary>
    /// Capture starts after the boot, so only lines logged from here on can satisfy the check.
    /// </summary>
    [Fact]
    public void RestoreIsAskedOfThePurchases()
    {
        using var game = Boot();
        using var log = Quivora.Engine.Diagnostics.Log.Capture();
        Controller(game).ButtonRestorePurchases();
        Assert.Contains(log.Lines, l => l.StartsWith("RestorePurchases FAIL.", StringComparison.Ordinal));
    }
}
