using System.Globalization;

namespace Quivora.Game.Run;

/// <summary>Decimal texts of arrow counts, made once, so a count change on the road allocates nothing.</summary>
public static class CountText
{
    private const int Cached = 2048;
    private static readonly string[] Texts = Build();

    public static string Of(int n) => (uint)n < Cached ? Texts[n] : n.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var texts = new string[Cached];
        for (var i = 0; i < Cached; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
