/*
 * One start time drives the whole sequence: DoFinalOpenAnimation detaches the chest, stores the
 * end poses and stamps _flightStart, and Update works out position, spin and scale from the time
 * elapsed since. At 1.7 s Update calls OpenUp, which pays the coins, and from 2.2 s to 2.5 s it
 * shrinks the animator's body. Rearm clears the start time and flags so the chest can fly again.
 */
using System.Numerics;
using Quivora.Engine.Animation;
using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.Timing;
using Quivora.Engine.Tweening;
using Quivora.Game.Economy;

namespace Quivora.Game.Combat;

/// <summary>
/// The chest a horde carries. When the last member is shot it breaks loose and flies ahead, spinning
/// and growing; on landing it opens, pays its coins and shows them, and its body shrinks away.
/// </summary>
public sealed class ChestHorde : Component
{
    public const string IsRunning = "isRunning";
    public const string Open = "open";
    public const float FlightSeconds = 1.7f;
    public const float GrowSeconds = 2.2f;
    public const float GrownScale = 1.5f;
    public const float FlightAhead = 12.5f;
    public const float FlightUp = 0.5f;
    /// <summary>Two waits of 0.25 s after the opening, then the body shrinks.</summary>
    public const float ShrinkAfter = 0.5f;
    public const float ShrinkSeconds = 0.3f;
    /// <summary>
    /// Degrees added to the starting Euler angles over the flight; the 900 about Y is two and a
    /// half turns, so the chest lands with its yaw reversed.
    /// </summary>
    public static readonly Vector3 Spin = new(360f, 900f, 360f);

    public Animator? chestAnim;
    public GameObject? fxCoins;
    public WorldLabel? txtCoinsWin;
    public event Action OnChestOpened = delegate { };

    /// <summary>
    /// Game time at which the flight began; negative while the chest is still carried.
    /// </summary>
    private float _flightStart = -1f;
    private Vector3 _home;
    private Vector3 _coinsHome;
    private Quaternion _coinsTurn;
    private bool _homeKept;
    private Vector3 _from;
    private Vector3 _to;
    private Vector3 _euler;
    private Vector3 _scale;
    private Vector3 _bodyScale;
    private int _coins;
    private bool _opened;
    // The "+N" of the coins it pays, made before the fight so opening allocates nothing.
    private string? _coinsText;
    private int _coinsTextFor = -1;
    private bool _shrunk;

    public bool IsFlying => _flightStart >= 0f && !_opened;
    public bool IsOpened => _opened;

    public void PlayChestRun() => chestAnim?.SetBool(IsRunning, true);

    /// <summary>Makes the "+N" shown when it opens paying <paramref name="coins"/>.</summary>
    public void PrepareCoinsText(int coins)
    {
        // OpenUp asks again with the amount it pays: one prepared earlier costs nothing here, a
        // different one rebuilds the text.
        if (coins == _coinsTextFor) return;
        _coinsTextFor = coins;
        _coinsText = "+" + coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void DoFinalOpenAnimation(int coinsWin)
    {
        // The start time stays set after the opening too, so a second call does nothing until
        // Rearm.
        if (_flightStart >= 0f) return;
        if (!_homeKept)
        {
            // Read while still parented, since detaching turns the local position into a world
            // one, and only once, so Rearm goes back to the first carried pose.
            _home = Transform.LocalPosition;
            _bodyScale = chestAnim?.Transform.LocalScale ?? Vector3.One;
            _coinsHome = fxCoins?.Transform.LocalPosition ?? Vector3.Zero;
            _coinsTurn = fxCoins?.Transform.LocalRotation ?? Quaternion.Identity;
            _homeKept = true;
        }
        Transform.SetParent(null, true);
        _from = Transform.Position;
        _to = _from + FlightAhead * Transform.Forward + FlightUp * Transform.Up;
        _euler = Transform.EulerAngles;
        _scale = Transform.LocalScale;
        _coins = coinsWin;
        _flightStart = Time.Now;
    }

    protected override void Update()
    {
        if (_flightStart < 0f || _shrunk) return;
        var t = Time.Now - _flightStart;
        // Capped at 1, so after landing the chest holds its end position and turn while the growth
        // runs on to 2.2 s.
        var flight = Easing.Evaluate(Ease.OutQuad, Math.Min(1f, t / FlightSeconds));
        Transform.Position = Vector3.Lerp(_from, _to, flight);
        Transform.EulerAngles = _euler + Spin * flight;
        Transform.LocalScale = Vector3.Lerp(_scale, new Vector3(GrownScale), Easing.Evaluate(Ease.OutQuad, Math.Min(1f, t / GrowSeconds)));
        if (!_opened && t >= FlightSeconds) OpenUp();
        if (!_opened || t < FlightSeconds + ShrinkAfter || chestAnim == null) return;
        // At t = 2.35 s this is (2.35 - 1.7 - 0.5) / 0.3 = 0.5; OutQuad makes that 0.75, leaving
        // the body a quarter of its size.
        var shrink = Math.Min(1f, (t - FlightSeconds - ShrinkAfter) / ShrinkSeconds);
        chestAnim.Transform.LocalScale = _bodyScale * (1f - Easing.Evaluate(Ease.OutQuad, shrink));
        if (shrink >= 1f && t >= GrowSeconds) _shrunk = true;
    }

    /// <summary>Back on its horde, closed and carried, for a horde fought again; play never calls it.</summary>
    public void Rearm(Transform horde)
    {
        if (_flightStart < 0f) return;
        _flightStart = -1f;
        _opened = false;
        _shrunk = false;
        Transform.SetParent(horde, false);
        Transform.LocalPosition = _home;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = _scale;
        if (chestAnim != null)
        {
            chestAnim.Transform.LocalScale = _bodyScale;
            // An opening trigger still pending could otherwise open the chest again once it is
            // back.
            chestAnim.ResetTrigger(Open);
            chestAnim.Play(ChestMotion.Running);
        }
        if (fxCoins != null)
        {
            fxCoins.SetActive(false);
            fxCoins.Transform.SetParent(Transform, false);
            fxCoins.Transform.LocalPosition = _coinsHome;
            fxCoins.Transform.LocalRotation = _coinsTurn;
        }
        txtCoinsWin?.GameObject.SetActive(false);
    }

    private void OpenUp()
    {
        // Set before the payment and the event, so Update cannot open and pay twice in one flight.
        _opened = true;
        WalletAPI.Instance.UpdateCoins(_coins);
        chestAnim?.SetTrigger(Open);
        OnChestOpened();
        if (fxCoins != null)
        {
            // Detached at its world pose, so the coins don't grow with the chest, which keeps
            // scaling for another 0.5 s.
            fxCoins.Transform.SetParent(null, true);
            fxCoins.SetActive(true);
        }
        if (txtCoinsWin != null)
        {
            PrepareCoinsText(_coins);
            txtCoinsWin.Text = _coinsText!;
            txtCoinsWin.GameObject.SetActive(true);
        }
    }
}
