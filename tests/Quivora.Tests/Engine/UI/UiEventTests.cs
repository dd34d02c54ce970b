/*
 * Drives the UI through a UiFixture world and checks which graphic a screen point hits and which
 * components then hear the pointer. Layout tests call Refresh and then read Raycast, DrawOrder and
 * DrawList directly. Input tests feed the pointer and step frames, so events travel from the input
 * through the raycast to handlers, which write to the static UiRecorder.Events. That list is
 * shared state, so it is emptied before each test and again between phases that compare it
 * exactly.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.UI;

namespace Quivora.Tests.Engine.UI;

public class UiEventTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this clears what the previous test left in the
    /// static list.
    /// </summary>
    public UiEventTests() => UiRecorder.Events.Clear();

    /// <summary>
    /// Changes one ordering rule at a time and raycasts the same point after each. Refresh must
    /// follow a change, because DrawOrder and DrawList are read from its result.
    /// </summary>
    [Fact]
    public void TheTopmostTargetFollowsHierarchyOrderRaycastFlagsAndCanvasOrder()
    {
        var ui = new UiFixture();
        // Box a spans x 400 to 600 and b spans 450 to 650, so x 520 lies in both while 410 lies in
        // a only. With equal canvases the later sibling, b, is on top.
        var a = ui.Box("a", ui.Canvas.Transform, 500, 500, 200, 200);
        var b = ui.Box("b", ui.Canvas.Transform, 550, 500, 200, 200);
        var u = ui.World.Ui;
        var overlap = ui.Px(520, 500);
        u.Refresh();
        Assert.Same(b, u.Raycast(overlap));
        Assert.Same(a, u.Raycast(ui.Px(410, 500)));
        Assert.Null(u.Raycast(ui.Px(900, 900)));

        b.RaycastTarget = false;
        u.Refresh();
        Assert.Same(a, u.Raycast(overlap));

        b.RaycastTarget = true;
        // As first sibling b is drawn before a, so a wins the overlap although b accepts raycasts
        // again.
        b.Transform.SetAsFirstSibling();
        u.Refresh();
        Assert.Same(a, u.Raycast(overlap));
        Assert.True(a.DrawOrder > b.DrawOrder);

        // A canvas of higher sorting order covers the first one, though it was enabled earlier or later.
        var over = ui.NewCanvas("over", 5);
        var c = ui.Box("c", over.Transform, 520, 500, 20, 20);
        var under = ui.NewCanvas("under", -1);
        ui.Box("d", under.Transform, 520, 500, 20, 20);
        u.Refresh();
        Assert.Same(c, u.Raycast(overlap));
        // DrawOrder is the index into DrawList: the last entry is the topmost graphic, and the
        // canvas of order -1 supplies the first.
        Assert.Equal(u.DrawList.Count - 1, c.DrawOrder);
        Assert.Equal("d", u.DrawList[0].Name);

        over.Enabled = false;
        u.Refresh();
        Assert.Same(a, u.Raycast(overlap));

        // A canvas inside a canvas draws inline; switched off, it hides its subtree.
        var nested = new GameObject("nested", ui.Canvas.Transform);
        nested.AddComponent<RectTransform>().Stretch();
        var inner = nested.AddComponent<Canvas>();
        var e = ui.Box("e", nested.Transform, 520, 500, 20, 20);
        u.Refresh();
        Assert.Same(e, u.Raycast(overlap));
        Assert.True(e.DrawOrder > a.DrawOrder);
        // Only the Canvas component is switched off here; its GameObject stays active, yet e must
        // leave both the raycast and the draw list.
        inner.Enabled = false;
        u.Refresh();
        Assert.Same(a, u.Raycast(overlap));
        Assert.DoesNotContain(e, u.DrawList);
    }

    /// <summary>
    /// Stacks a button inside two nested groups over a large back image, all centred on the tapped
    /// point, so the raycast result tells whether the popup's subtree was passed over.
    /// </summary>
    [Fact]
    public void CanvasGroupsAndInactiveParentsDecideWhatTheRaycastSees()
    {
        var ui = new UiFixture();
        var back = ui.Box("back", ui.Canvas.Transform, 540, 960, 1000, 1000);
        var popup = new GameObject("popup", ui.Canvas.Transform);
        popup.AddComponent<RectTransform>().Stretch();
        var group = popup.AddComponent<CanvasGroup>();
        var inner = new GameObject("inner", popup.Transform);
        inner.AddComponent<RectTransform>().Stretch();
        var innerGroup = inner.AddComponent<CanvasGroup>();
        var button = ui.Box("button", inner.Transform, 540, 960, 300, 120);
        var u = ui.World.Ui;
        var at = ui.Px(540, 960);

        u.Refresh();
        Assert.Same(button, u.Raycast(at));

        // The outer group's flag reaches the button through the inner group, which still has its
        // own default, so the ray falls through to back.
        group.BlocksRaycasts = false;
        u.Refresh();
        Assert.Same(back, u.Raycast(at));

        // Not interactable still blocks: taps stop at the popup, its controls just ignore them.
        group.BlocksRaycasts = true;
        group.Interactable = false;
        // Group alphas multiply down the hierarchy: 0.5 of the outer times 0.5 of the inner gives
        // the button 0.25.
        group.Alpha = 0.5f;
        innerGroup.Alpha = 0.5f;
        u.Refresh();
        Assert.Same(button, u.Raycast(at));
        Assert.False(button.RectTransform.EffectiveInteractable);
        Assert.Equal(0.25f, button.FinalColor.A, 4);

        // After the next refresh, an element under an inactive parent is neither hit nor drawn,
        // and its Canvas reference is null.
        popup.SetActive(false);
        u.Refresh();
        Assert.Same(back, u.Raycast(at));
        Assert.DoesNotContain(button, u.DrawList);
        Assert.Null(button.RectTransform.Canvas);
    }

    /// <summary>
    /// The raycast finds the topmost graphic, and the event then climbs from it to the nearest
    /// ancestor with a handler. A click needs the release to land on the target that was pressed.
    /// </summary>
    [Fact]
    public void AClickNeedsPressAndReleaseOnTheSameTargetAndGoesToTheNearestHandler()
    {
        var ui = new UiFixture();
        var panel = ui.Box("panel", ui.Canvas.Transform, 540, 960, 800, 800);
        panel.GameObject.AddComponent<UiRecorder>();
        var plain = ui.Box("plain", panel.Transform, 200, 400, 100, 100); // no handler: its parent gets the events
        var btn = ui.Box("btn", panel.Transform, 600, 400, 100, 100);
        btn.GameObject.AddComponent<UiRecorder>();
        // Box anchors children to the parent's bottom-left corner. The panel is 800 wide and high
        // around (540, 960), so that corner is (140, 560) and plain's centre lies at (340, 960) on
        // the canvas.
        var plainAt = ui.Px(140 + 200, 560 + 400);
        var btnAt = ui.Px(140 + 600, 560 + 400);
        Assert.Same(plain, Raycast(ui, plainAt));

        ui.Tap(btnAt);
        Assert.Equal(new[] { "btn.Down", "btn.Up", "btn.Click" }, UiRecorder.Events);

        UiRecorder.Events.Clear();
        ui.Tap(plainAt);
        Assert.Equal(new[] { "panel.Down", "panel.Up", "panel.Click" }, UiRecorder.Events);

        // Pressed on the button, released on the panel: up for the button, no click for anyone.
        UiRecorder.Events.Clear();
        ui.Press(btnAt);
        ui.Release(plainAt);
        // The pointer jumps 400 pixels between press and release, and btn's recorder also handles
        // drags, so drag entries are filtered out to compare only the down and up.
        Assert.Equal(new[] { "btn.Down", "btn.Up" }, UiRecorder.Events.Where(e => !e.Contains("Drag")));
        Assert.DoesNotContain(UiRecorder.Events, e => e.EndsWith(".Click"));

        // A press and release between two frames is still a click.
        UiRecorder.Events.Clear();
        // Both edges are fed before a single frame. Input that kept just the latest pointer state
        // would lose the press and with it the click.
        ui.World.Input.FeedPointer(btnAt, true);
        ui.World.Input.FeedPointer(btnAt, false);
        ui.Frame();
        Assert.Equal(new[] { "btn.Down", "btn.Up", "btn.Click" }, UiRecorder.Events);
    }

    /// <summary>
    /// The item handles only clicks and the page handles the rest, so one gesture is split between
    /// them: each event type looks for its own nearest handler. Once the page begins a drag, the
    /// item's click is dropped even though the release still lies on the page.
    /// </summary>
    [Fact]
    public void ADragTakenByAParentCancelsTheClickOfTheControlUnderIt()
    {
        var ui = new UiFixture();
        var page = ui.Box("page", ui.Canvas.Transform, 540, 960, 1000, 600);
        page.GameObject.AddComponent<UiRecorder>();
        var item = ui.Box("item", page.Transform, 500, 300, 200, 200);
        item.GameObject.AddComponent<ClickRecorder>();
        var start = ui.Px(540, 960);

        ui.Press(start);
        ui.MoveTo(start + new Vector2(4, 0)); // under the drag threshold
        ui.Release(start + new Vector2(4, 0));
        // The down and up reach the page, as the item has no handler for them, while the click
        // stops at the item. A 4 pixel move begins no drag.
        Assert.Equal(new[] { "page.Down", "page.Up", "item.Click" }, UiRecorder.Events);

        UiRecorder.Events.Clear();
        ui.Press(start);
        ui.MoveTo(start + new Vector2(-80, 0));
        ui.MoveTo(start + new Vector2(-200, 0));
        ui.Release(start + new Vector2(-200, 0));
        // The first move past the threshold gives BeginDrag and Drag in the same frame, the second
        // gives one more Drag. The release at an unchanged position adds none, and Up comes before
        // EndDrag.
        Assert.Equal(new[] { "page.Down", "page.BeginDrag", "page.Drag", "page.Drag", "page.Up", "page.EndDrag" },
            UiRecorder.Events);
    }

    /// <summary>
    /// Uses raw screen pixels instead of Px. The release is 80 pixels beyond the last move, so a
    /// Position taken from that move would give 600 instead of 520.
    /// </summary>
    [Fact]
    public void DragEventsCarryThePressAndReleasePositions()
    {
        var ui = new UiFixture();
        var area = ui.Box("area", ui.Canvas.Transform, 540, 960, 1000, 600);
        var swipe = area.GameObject.AddComponent<SwipeProbe>();
        ui.Press(new Vector2(700, 900));
        ui.MoveTo(new Vector2(600, 905));
        ui.Release(new Vector2(520, 905));
        Assert.Equal(new Vector2(700, 900), swipe.Press);
        Assert.Equal(new Vector2(520, 905), swipe.Release);
    }

    /// <summary>
    /// Handles OnDrag with an empty body and copies both positions at the end of the drag, so the
    /// values outlast the event object.
    /// </summary>
    private sealed class SwipeProbe : Component, IDragHandler, IEndDragHandler
    {
        public Vector2 Press, Release;
        public void OnDrag(PointerEventData e) { }
        public void OnEndDrag(PointerEventData e) { Press = e.PressPosition; Release = e.Position; }
    }

    /// <summary>
    /// Checks the flag by hovering first, then with input blocked, then with no active event
    /// system. The recorder must stay empty throughout, since hovering raises none of the events it
    /// handles.
    /// </summary>
    [Fact]
    public void PointerOverUiFollowsThePointerAndGoesQuietWhenBlockedOrWithoutAnEventSystem()
    {
        var ui = new UiFixture();
        var img = ui.Box("hud", ui.Canvas.Transform, 540, 1800, 400, 100);
        img.GameObject.AddComponent<UiRecorder>();
        var on = ui.Px(540, 1800);
        var off = ui.Px(540, 500);

        ui.World.Input.FeedPointerPosition(on);
        ui.Frame();
        Assert.True(ui.World.Ui.IsPointerOverUi);
        ui.World.Input.FeedPointerPosition(off);
        ui.Frame();
        Assert.False(ui.World.Ui.IsPointerOverUi);

        // The test instance is the key of the block, and the same object must be passed to Unblock
        // to lift it.
        ui.World.Input.Block(this);
        ui.Tap(on);
        Assert.False(ui.World.Ui.IsPointerOverUi);
        Assert.Empty(UiRecorder.Events);

        // The block is lifted before the event system goes off, so the silence that follows can
        // come only from the missing event system.
        ui.World.Input.Unblock(this);
        ui.EventSystem.GameObject.SetActive(false);
        ui.Tap(on);
        Assert.False(ui.World.Ui.IsPointerOverUi);
        Assert.Empty(UiRecorder.Events);
    }

    /// <summary>
    /// Switches between three event systems and checks that Current follows the active one. It
    /// relies on the search returning the fixture's system first, as that was created first.
    /// </summary>
    [Fact]
    public void OnlyTheEventSystemLeftActiveDeliversAfterTheOthersAreSwitchedOff()
    {
        var ui = new UiFixture();
        var second = new GameObject("EventSystem2").AddComponent<EventSystem>();
        var third = new GameObject("EventSystem3").AddComponent<EventSystem>();
        var btn = ui.Box("btn", ui.Canvas.Transform, 540, 960, 200, 200);
        btn.GameObject.AddComponent<ClickRecorder>();

        // As the game's guard does: all off, then the first found back on.
        var all = GameObject.FindObjectsOfType<EventSystem>(includeInactive: true);
        Assert.Equal(3, all.Count);
        foreach (var es in all) es.GameObject.SetActive(false);
        all[0].GameObject.SetActive(true);
        Assert.Same(ui.EventSystem, ui.World.Ui.Current);
        Assert.False(second.IsActiveAndEnabled || third.IsActiveAndEnabled);

        ui.Tap(ui.Px(540, 960));
        Assert.Equal(new[] { "btn.Click" }, UiRecorder.Events);

        ui.EventSystem.GameObject.SetActive(false);
        third.GameObject.SetActive(true);
        Assert.Same(third, ui.World.Ui.Current);
    }

    /// <summary>
    /// Counts clicks while the button's own flag and its group's flag are switched in turn. Each
    /// blocked tap is checked against an unchanged count, and the last tap shows that the button
    /// recovers.
    /// </summary>
    [Fact]
    public void ButtonsClickOnlyWhileInteractableHereAndInTheirGroupsAndShowTheirPress()
    {
        var ui = new UiFixture();
        var holder = new GameObject("holder", ui.Canvas.Transform);
        holder.AddComponent<RectTransform>().Stretch();
        var group = holder.AddComponent<CanvasGroup>();
        var img = ui.Box("btn", holder.Transform, 540, 960, 300, 120);
        var button = img.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick += () => clicks++;
        var at = ui.Px(540, 960);

        // Press and Release are used separately because the pressed scale and tint can be seen
        // only between them; the scale must be back at 1 after the release.
        ui.Press(at);
        Assert.Equal(button.PressScale, button.Transform.LocalScale.X, 4);
        Assert.Equal(button.PressedTint, img.Tint);
        ui.Release(at);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        ui.Tap(at);
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledTint, img.Tint);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);

        button.Interactable = true;
        group.Interactable = false;
        ui.Tap(at);
        Assert.Equal(1, clicks);
        // A group that is not interactable still catches the pointer, so the tap does not fall
        // through to what lies behind.
        Assert.True(ui.World.Ui.IsPointerOverUi);

        group.Interactable = true;
        ui.Tap(at);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Starts from the default on state and taps twice. The handler's list holds just false and
    /// true, so showing the initial state raises no event.
    /// </summary>
    [Fact]
    public void AToggleFlipsOnTapAndShowsItsCheckmarkOnlyWhileOn()
    {
        var ui = new UiFixture();
        var bg = ui.Box("toggle", ui.Canvas.Transform, 540, 960, 200, 100);
        var mark = ui.Box("mark", bg.Transform, 100, 50, 50, 50);
        // The mark's centre, (100, 50) in a 200 by 100 box, is exactly where the taps land.
        // Without this it would be hit in place of the background.
        mark.RaycastTarget = false;
        var toggle = bg.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = mark;
        var seen = new List<bool>();
        toggle.OnValueChanged += seen.Add;
        ui.Frame();
        Assert.True(toggle.IsOn);

        ui.Tap(ui.Px(540, 960));
        Assert.False(toggle.IsOn);
        ui.World.Ui.Refresh();
        Assert.DoesNotContain(mark, ui.World.Ui.DrawList);
        ui.Tap(ui.Px(540, 960));
        ui.World.Ui.Refresh();
        Assert.True(toggle.IsOn);
        Assert.Contains(mark, ui.World.Ui.DrawList);
        Assert.Equal(new[] { false, true }, seen);
    }

    /// <summary>
    /// Refreshes first, so boxes created since the last frame are laid out and can be hit.
    /// </summary>
    private static Graphic? Raycast(UiFixture ui, Vector2 px)
    {
        ui.World.Ui.Refresh();
        return ui.World.Ui.Raycast(px);
    }
}
