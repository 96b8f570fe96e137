using System.Globalization;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Game;

/// <summary>Writes a number into a text only when the number changed, so texts refreshed every frame allocate nothing in steady play.</summary>
public sealed class NumberLabel
{
    /// <summary>Thousands separators, no decimals.</summary>
    public const string Grouped = "N0";

    /// <summary>Plain digits in the shortest form.</summary>
    public const string Digits = "";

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
        text.Value = Format(value) + suffix;
    }

    private string Format(double value) => format == Grouped
        ? value.ToString(Grouped, CultureInfo.CurrentCulture)
        : value == Math.Floor(value) && Math.Abs(value) < long.MaxValue
            ? ((long)value).ToString(CultureInfo.InvariantCulture)
            : ((float)value).ToString(CultureInfo.InvariantCulture);
}
