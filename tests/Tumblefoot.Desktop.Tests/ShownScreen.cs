using System.Globalization;

namespace Tumblefoot.Desktop.Tests;

/// <summary>
/// What the game's window shows, as the game keeps it in its <c>--texts</c> file: the scene, whether the window is in
/// front and its sound holds, the control the keys' focus is on (and whether Enter presses it yet) and every text with its box (canvas pixels from the
/// top-left).
/// </summary>
internal sealed record ShownScreen(string Scene, bool InFront, bool SoundHeld, string? Focus, bool FocusReady, IReadOnlyList<ShownScreen.Line> Texts)
{
    public static readonly ShownScreen Nothing = new("", false, false, null, false, []);

    public bool Shows(string words) => Texts.Any(t => t.Words == words);

    public Line Text(string words) => Texts.FirstOrDefault(t => t.Words == words) ?? throw new InvalidOperationException("\"" + words + "\" is not shown: " + this);

    public override string ToString() =>
        "scene " + Scene + (InFront ? "" : " (in the background)") + (SoundHeld ? ", sound held" : "") + ", focus " + (Focus ?? "none") + (FocusReady ? "" : " (opening)")
        + ", texts: " + string.Join(" | ", Texts.Select(t => t.Words));

    public static ShownScreen Read(string file)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(file);
        }
        catch (IOException)
        {
            return Nothing;
        }

        var shown = Nothing;
        var texts = new List<Line>();
        foreach (var fields in lines.Select(l => l.Split('\t')))
        {
            shown = fields[0] switch
            {
                "scene" => shown with { Scene = fields[1] },
                "window" => shown with { InFront = fields[1] == "front" },
                "sound" => shown with { SoundHeld = fields[1] == "held" },
                "focus" => shown with { Focus = fields[5], FocusReady = fields[6] == "ready" },
                _ => shown,
            };
            if (fields.Length == 6 && float.TryParse(fields[0], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            {
                texts.Add(new Line(Number(fields[0]), Number(fields[1]), Number(fields[2]), Number(fields[3]), fields[5]));
            }
        }

        return shown with { Texts = texts };
    }

    private static float Number(string field) => float.Parse(field, CultureInfo.InvariantCulture);

    public sealed record Line(float X, float Y, float Width, float Height, string Words)
    {
        public (float X, float Y) Centre => (X + (Width / 2f), Y + (Height / 2f));
    }
}
