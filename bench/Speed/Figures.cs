/*
 * Collects one value a round and works out the median and range afresh from the whole list at each
 * read, so values can be added in any order.
 */
using System.Globalization;

namespace TwentyNine.Bench;

/// <summary>One figure measured over several rounds, printed as the median with the range.</summary>
public sealed class Figure(string name, string unit, string format = "0.0")
{
    public List<double> Values { get; } = new();

    public void Add(double v) => Values.Add(v);

    public double Median
    {
        get
        {
            var s = Values.Order().ToList();
            // An even count averages the middle two: 1, 2, 4, 9 gives 3. An empty list gives NaN.
            return s.Count == 0 ? double.NaN : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
        }
    }

    public override string ToString()
    {
        var inv = CultureInfo.InvariantCulture;
        if (Values.Count == 0) return $"{name}: not measured";
        string F(double v) => v.ToString(format, inv);
        return $"{name}: {F(Median)} {unit} (range {F(Values.Min())} - {F(Values.Max())}, {Values.Count} rounds)";
    }
}
