using System.Globalization;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>Writes a number into a text only when the number changed, and without making a string, so texts refreshed every frame allocate nothing in steady play.</summary>
public sealed class NumberLabel
{
    /// <summary>Thousands separators, no decimals.</summary>
    public const string Grouped = "N0";

    /// <summary>Plain digits in the shortest form.</summary>
    public const string Digits = "";

    // Longer than any number with separators and a suffix.
    private const int MaxCharacters = 64;

    private readonly string format;
    private readonly string suffix;
    private double shownValue = double.NaN;
    private Text? shownOn;

    public NumberLabel(string format, string suffix = "")
    {
        this.format = format;
        this.suffix = suffix;
    }

    /// <summary>Shows <paramref name="value"/>; floats come in exactly and are written in their own shortest form.</summary>
    public void Show(Text? text, double value)
    {
        if (text == null || (text == shownOn && value.Equals(shownValue)))
        {
            return;
        }

        shownOn = text;
        shownValue = value;
        Span<char> chars = stackalloc char[MaxCharacters];
        var length = Format(value, chars);
        suffix.CopyTo(chars[length..]);
        text.SetCharacters(chars[..(length + suffix.Length)]);
    }

    private int Format(double value, Span<char> chars)
    {
        int written;
        if (format == Grouped)
        {
            value.TryFormat(chars, out written, Grouped, CultureInfo.CurrentCulture);
        }
        else if (value == Math.Floor(value) && Math.Abs(value) < long.MaxValue)
        {
            ((long)value).TryFormat(chars, out written, default, CultureInfo.InvariantCulture);
        }
        else
        {
            ((float)value).TryFormat(chars, out written, default, CultureInfo.InvariantCulture);
        }

        return written;
    }
}
