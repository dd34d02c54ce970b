namespace Quivora.Desktop.Window;

/// <summary>
/// How many scene pixels the window draws per game-area pixel. Given on the command line it stays
/// put; otherwise it starts at full supersampling (2) and steps down while the frames take more
/// than the frame budget, and back up while they have plenty of room, judged by the median of each
/// second of frames so one slow frame changes nothing.
/// </summary>
public sealed class RenderScale
{
    public const float Full = 2f;
    public const float Least = 1f;
    private const float Step = 0.5f;
    private const int Window = 60;
    // Drawing cost goes with the pixel count; step up only when the bigger picture would still fit.
    private const double Headroom = 0.6;

    private readonly bool _fixed;
    private readonly double[] _frames = new double[Window];
    private readonly double[] _sorted = new double[Window];
    private int _count;

    public RenderScale(float? given)
    {
        _fixed = given != null;
        Value = given ?? Full;
    }

    public float Value { get; private set; }

    /// <summary>Counts a frame's own time against the budget of one frame at the target rate; true when the scale changed.</summary>
    public bool Add(double frameMs, double budgetMs)
    {
        if (_fixed) return false;
        _frames[_count++] = frameMs;
        if (_count < Window) return false;
        _count = 0;
        Array.Copy(_frames, _sorted, Window);
        Array.Sort(_sorted);
        var median = _sorted[Window / 2];
        var next = Value;
        if (median > budgetMs && Value > Least) next = MathF.Max(Least, Value - Step);
        else if (Value < Full)
        {
            var up = MathF.Min(Full, Value + Step);
            if (median * (up * up) / (Value * Value) < budgetMs * Headroom) next = up;
        }
        if (next == Value) return false;
        Value = next;
        return true;
    }
}
