using System.Text.Json;

namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>Turns a sound data file (*.sfx.json or *.music.json) into a playable clip.</summary>
public static class SoundSynthesizer
{
    public const string EffectExtension = ".sfx.json";
    public const string MusicExtension = ".music.json";

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Reads the file; the clip renders on first use (or ahead of it in the background, as the window asks), so a load
    /// synthesises nothing and a headless run only the sounds it plays. The clip is named after the file without its
    /// extensions; music loops by default. A malformed file throws <see cref="InvalidDataException"/> here, at load.
    /// </summary>
    public static AudioClip FromFile(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        var fileName = Path.GetFileName(filePath);
        var isMusic = fileName.EndsWith(MusicExtension, StringComparison.OrdinalIgnoreCase);
        if (!isMusic && !fileName.EndsWith(EffectExtension, StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"{filePath}: not a {EffectExtension} or {MusicExtension} file", nameof(filePath));
        }

        var name = fileName[..^(isMusic ? MusicExtension.Length : EffectExtension.Length)];
        using var document = Parse(filePath);
        const int rate = AudioClip.DefaultSampleRate;
        if (isMusic)
        {
            var score = MusicFileReader.Read(document.RootElement, filePath);
            return AudioClip.RenderedOnUse(name, () => StepSequencer.Render(score, rate), rate, loopByDefault: true);
        }

        var effect = EffectFileReader.Read(document.RootElement, filePath);
        return AudioClip.RenderedOnUse(name, () => EffectRenderer.Render(effect, rate), rate, loopByDefault: false, EffectRenderer.SampleCount(effect, rate));
    }

    private static JsonDocument Parse(string filePath)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllText(filePath), Options);
        }
        catch (JsonException problem)
        {
            throw new InvalidDataException($"{filePath}: not valid JSON ({problem.Message})", problem);
        }
    }
}
