namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>
/// One step of a music pattern: the MIDI notes sounding together (none for a rest,
/// <see cref="NoteNotation.Hit"/> for a drum hit) and its length in ticks.
/// </summary>
public readonly record struct SequenceStep(IReadOnlyList<int> Notes, int Ticks)
{
    public bool IsRest => Notes.Count == 0;
}
