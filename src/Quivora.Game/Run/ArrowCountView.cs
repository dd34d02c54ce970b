using System.Collections;
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.Timing;
using Quivora.Engine.UI;
using Quivora.Game.Content;
using Quivora.Game.Core;

namespace Quivora.Game.Run;

/// <summary>
/// The arrow count over the swarm during the run, on a rounded background; gone once the swarm passes
/// the finish line or runs out of arrows.
/// </summary>
public sealed class ArrowCountView : Component
{
    public Image? Background;
    public Label? Label;
    private Transform? _cachedTransform;

    /// <summary>What the counter hangs over (the swarm), and how far above its top in world units.</summary>
    public Transform? Follow;
    public Vector2 FollowOffset = new(0f, 0.2f);

    private ArrowSpawner? _spawner;
    private Camera? _camera;
    private RectTransform? _rect;
    private bool _shown;
    // Seconds since the last pop; past PopSeconds the counter stands still.
    private float _popAge = PopSeconds;
    private const float PopSeconds = 0.35f;
    private const float PopScale = 0.45f;

    protected override void Awake() => _cachedTransform = Transform;

    protected override void Start()
    {
        var gameplayObject = GameObject.FindWithTag(Tags.Gameplay);
        var gameplay = gameplayObject?.GetComponent<Gameplay>();
        _spawner = gameplayObject?.GetComponent<ArrowSpawner>();
        StartCoroutine(ShowStartingCount());
        if (_spawner == null) return;
        _spawner.OnArrowCountChanged += HandleArrowCountChanged;
        if (gameplay == null) return;
        gameplay.OnPassedFinishLine += HandlePassedFinishLine;
        gameplay.OnLevelFailed += HandleLevelFailed;
    }

    private IEnumerator ShowStartingCount()
    {
        yield return new WaitForSeconds(0.25f);
        if (Label != null && _spawner != null) Label.Text = CountText.Of(_spawner.CurrentArrowCount);
    }

    public void HandleArrowCountChanged(int amount)
    {
        if (Label != null) Label.Text = CountText.Of(amount);
    }

    public void HandlePassedFinishLine(int arrows) => Disable();

    public void HandleLevelFailed(LevelFailReason reason, int arrowCount)
    {
        if (reason == LevelFailReason.out_of_arrows) Disable();
    }

    public void Disable() => Background?.GameObject.SetActive(false);

    /// <summary>A quick swell and settle of the counter, when a gate changes the count.</summary>
    public void Pop() => _popAge = 0f;

    /// <summary>Where the counter stands on the canvas, as of this frame.</summary>
    public Vector2 CanvasPosition => _rect?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>Hangs the counter just over the top of the swarm, which grows with the count.</summary>
    protected override void LateUpdate()
    {
        // The count from the first frame on; the 0.25 s refresh above still comes.
        if (!_shown && Label != null && _spawner != null)
        {
            _shown = true;
            Label.Text = CountText.Of(_spawner.CurrentArrowCount);
        }
        Swell();
        if (Follow == null || _cachedTransform == null) return;
        // Looked up once: finding it walks the scenes.
        if (_camera == null || _camera.IsDestroyed) _camera = Camera.Main;
        var camera = _camera;
        if (camera == null) return;
        var world = GameObject.World;
        var count = Math.Min(_spawner?.CurrentArrowCount ?? 0, GameplayConsts.MAX_ARROWS);
        var top = SwarmFormation.CentreHeight + SwarmFormation.Spacing * MathF.Sqrt(count) * SwarmFormation.HeightScale;
        var above = Follow.Position + Follow.Up * (top + FollowOffset.Y) + Follow.Right * FollowOffset.X;
        if (!ScreenPoint.FromWorld(camera, world.Screen, above, out var pixel)) return;
        _rect ??= RectTransform.Of(GameObject);
        _rect.AnchoredPosition = world.Ui.ScreenToCanvas(pixel);
    }

    private void Swell()
    {
        if (_popAge >= PopSeconds || Background == null) return;
        _popAge += Time.Delta;
        var p = Math.Min(_popAge / PopSeconds, 1f);
        var s = 1f + PopScale * MathF.Sin(MathF.PI * p) * (1f - p * 0.5f);
        Background.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
