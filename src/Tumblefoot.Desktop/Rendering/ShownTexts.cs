using System.Globalization;
using System.Text;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;

namespace Tumblefoot.Desktop.Rendering;

/// <summary>
/// Keeps a file up to date with what the screen shows, so a test can wait for what a player would see: the scene,
/// whether the window is in front and its sound holds, the control the keys' focus is on (by its path under its
/// canvas, and whether Enter presses it yet) and every text where it stands, as beside a screenshot. Written twenty
/// times a second at most, and only when it changed, by a rename so a reader never sees half of it.
/// </summary>
public sealed class ShownTexts(string file)
{
    private const double Interval = 0.05;

    private readonly StringBuilder lines = new();
    private string written = "";
    private double writtenAt = double.NegativeInfinity;
    private bool failed;

    public void Update(Engine engine, DrawList frame, bool soundHeld)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var now = engine.Time.RealTime;
        if (now - writtenAt < Interval || failed)
        {
            return;
        }

        writtenAt = now;
        lines.Clear();
        lines.Append("scene\t").Append(engine.Scenes.ActiveScene.Name).Append('\n');
        lines.Append("window\t").Append(engine.HasFocus ? "front" : "back").Append('\n');
        lines.Append("sound\t").Append(soundHeld ? "held" : "on").Append('\n');
        if (engine.Ui.Focused is { } focused && focused.GetComponent<RectTransform>() is { } rect)
        {
            var r = rect.CanvasRect;
            lines.Append(CultureInfo.InvariantCulture, $"focus\t{r.Min.X:0}\t{Canvas.ReferenceResolution.Y - r.Max.Y:0}\t{r.Size.X:0}\t{r.Size.Y:0}\t")
                .Append(PathOf(focused.Transform)).Append(engine.Ui.ConfirmReady ? "\tready" : "\topening").Append('\n');
        }

        TextMap.AppendLines(frame, lines);
        var shown = lines.ToString();
        if (shown == written)
        {
            return;
        }

        try
        {
            File.WriteAllText(file + ".new", shown);
            File.Move(file + ".new", file, overwrite: true);
            written = shown;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            engine.Log.Error("Cannot write what the screen shows to " + file + ": " + e.Message);
        }
    }

    // "ClosePanel/Panel/No": from the canvas down, so two buttons of one name tell apart.
    private static string PathOf(Transform control)
    {
        var path = control.GameObject.Name;
        for (var t = control.Parent; t != null && t.GameObject.GetComponent<Canvas>() == null; t = t.Parent)
        {
            path = t.GameObject.Name + "/" + path;
        }

        return path;
    }
}
