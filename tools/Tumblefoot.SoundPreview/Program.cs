/*
 * Synthesises the effect and music files under the source tree's Sounds folder, writes each as a
 * WAV into the folder given as the only argument, and prints a table of levels and timings. A file
 * that raises InvalidDataException is reported, counted and skipped, so the others still render.
 * The exit code is 2 for wrong usage, 1 if a file failed and 0 otherwise.
 */
using System.Diagnostics;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Audio.Synthesis;
using Tumblefoot.SoundPreview;

// Renders every sound of the game to WAV files and prints their levels, for listening and tuning.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tumblefoot.SoundPreview OUTDIR");
    return 2;
}

var soundsFolder = Path.Combine(SourceTree.Root(typeof(Program).Assembly), "assets", "Resources", "Sounds");
var outputFolder = Directory.CreateDirectory(args[0]).FullName;
var files = Directory.EnumerateFiles(soundsFolder, "*.json", SearchOption.AllDirectories)
    .Where(file => file.EndsWith(SoundSynthesizer.EffectExtension, StringComparison.Ordinal)
        || file.EndsWith(SoundSynthesizer.MusicExtension, StringComparison.Ordinal))
    .Order(StringComparer.Ordinal)
    .ToList();

Console.WriteLine($"{"name",-18} {"length s",9} {"peak dBFS",10} {"RMS dBFS",9} {"render ms",10}");
var total = Stopwatch.StartNew();
var failures = 0;
foreach (var file in files)
{
    var watch = Stopwatch.StartNew();
    AudioClip clip;
    try
    {
        clip = SoundSynthesizer.FromFile(file);
    }
    catch (InvalidDataException problem)
    {
        Console.WriteLine(problem.Message);
        failures++;
        continue;
    }

    // Read before the WAV is written, so the column covers loading and synthesis but not output.
    var renderMs = watch.Elapsed.TotalMilliseconds;
    WavWriter.Write(Path.Combine(outputFolder, clip.Name + ".wav"), clip.Samples, clip.SampleRate);
    Console.WriteLine($"{clip.Name,-18} {clip.Length,9:0.00} {Decibels(Peak(clip)),10:0.0} {Decibels(Rms(clip)),9:0.0} {renderMs,10:0.0}");
}

Console.WriteLine($"{files.Count} sounds in {total.Elapsed.TotalMilliseconds:0} ms (including writing), {failures} failed");
return failures == 0 ? 0 : 1;

static double Peak(AudioClip clip) => clip.Samples.Length == 0 ? 0 : clip.Samples.Max(MathF.Abs);

// Samples 0.5 and -0.5 give 0.5. An empty clip gives 0 instead of dividing by zero.
static double Rms(AudioClip clip) =>
    clip.Samples.Length == 0 ? 0 : Math.Sqrt(clip.Samples.Sum(sample => (double)sample * sample) / clip.Samples.Length);

// Level 1.0 is 0 dB and 0.5 is about -6.0. The 1e-9 floor makes silence print as -180 instead of
// minus infinity.
static double Decibels(double level) => 20 * Math.Log10(Math.Max(level, 1e-9));
