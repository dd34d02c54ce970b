using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;
using Quivora.Engine.UI;

namespace Quivora.Game.Run;

/// <summary>
/// Answers each gate the swarm flies through: the counter swells and the gate's change ("+13", "x2",
/// "-24") rises from the swarm in the gate's colour. The labels are made with the level and reused,
/// so passing a gate allocates nothing.
/// </summary>
public sealed class GatePassFeedback : Component
{
    public const float RiseSeconds = 0.9f;
    private const float RiseHeight = 260f;
    private const float StartAbove = 150f;
    private static readonly Color Gain = new(0.35f, 0.82f, 1f);
    private static readonly Color Loss = new(1f, 0.33f, 0.36f);

    public ArrowCountView? Counter;
    /// <summary>The rising labels, made by the builder, hidden until used.</summary>
    public readonly List<Label> Labels = new();

    private float[] _ages = Array.Empty<float>();
    private Color[] _colors = Array.Empty<Color>();
    private int _next;
    private Action<Door, PassThroughBonus, int>? _handleDoorHit;
    private Action<bool>? _setFever;
    // In fever a gate changes nothing, so it shows nothing either.
    private bool _fever;

    protected override void Start()
    {
        _ages = new float[Labels.Count];
        _colors = new Color[Labels.Count];
        for (var i = 0; i < Labels.Count; i++)
        {
            _ages[i] = RiseSeconds;
            Labels[i].GameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        _handleDoorHit ??= HandleDoorHit;
        _setFever ??= SetFever;
        Door.OnDoorHit += _handleDoorHit;
        FeverSystem.OnFeverMode.Add(_setFever);
    }

    protected override void OnDisable()
    {
        Door.OnDoorHit -= _handleDoorHit;
        FeverSystem.OnFeverMode.Remove(_setFever!);
    }

    public void SetFever(bool on) => _fever = on;

    public void HandleDoorHit(Door door, PassThroughBonus bonus, int amount)
    {
        if (_fever) return;
        Counter?.Pop();
        if (_ages.Length == 0 || door.Label == null) return;
        var i = _next;
        _next = (_next + 1) % _ages.Length;
        var label = Labels[i];
        label.Text = door.Label.Text;
        _colors[i] = Door.IsGain(bonus) ? Gain : Loss;
        _ages[i] = 0f;
        label.GameObject.SetActive(true);
        Place(i);
    }

    /// <summary>True while the label at <paramref name="index"/> is rising.</summary>
    public bool IsRising(int index) => _ages[index] < RiseSeconds;

    protected override void LateUpdate()
    {
        var dt = Time.Delta;
        for (var i = 0; i < _ages.Length; i++)
        {
            if (_ages[i] >= RiseSeconds) continue;
            _ages[i] += dt;
            if (_ages[i] >= RiseSeconds)
            {
                Labels[i].GameObject.SetActive(false);
                continue;
            }
            Place(i);
        }
    }

    private void Place(int i)
    {
        var label = Labels[i];
        var p = _ages[i] / RiseSeconds;
        var rise = Easing.Evaluate(Ease.OutCubic, p);
        var from = Counter != null ? Counter.CanvasPosition : Vector2.Zero;
        label.RectTransform.AnchoredPosition = from + new Vector2(0f, StartAbove + RiseHeight * rise);
        // Lands big, settles, and fades out over the last third.
        var s = p < 0.15f ? 0.6f + 0.6f * Easing.Evaluate(Ease.OutBack, p / 0.15f) : 1.2f - 0.2f * p;
        label.Transform.LocalScale = new Vector3(s, s, 1f);
        var alpha = p < 0.66f ? 1f : 1f - (p - 0.66f) / 0.34f;
        label.Color = _colors[i].WithAlpha(alpha);
        label.OutlineColor = label.OutlineColor.WithAlpha(0.85f * alpha);
    }
}
