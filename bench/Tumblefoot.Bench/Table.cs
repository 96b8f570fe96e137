/*
 * Writes results to the console one per line, with numbers formatted alike under every system
 * culture.
 */
using System.Globalization;

namespace Tumblefoot.Bench;

/// <summary>Prints results as "name: value" lines, the form later checks read.</summary>
internal static class Table
{
    public static void Print(params (string Name, string Value)[] rows)
    {
        foreach (var (name, value) in rows)
        {
            Console.WriteLine(name + ": " + value);
        }
    }

    /// <summary>
    /// Whole values and those from 100 up lose their decimals, others keep at most three: 123.456
    /// gives 123, 2.34567 gives 2.346.
    /// </summary>
    public static string Number(double value) =>
        Math.Abs(value) >= 100 || value == Math.Floor(value)
            ? Math.Round(value).ToString("0", CultureInfo.InvariantCulture)
            : value.ToString("0.###", CultureInfo.InvariantCulture);
}
