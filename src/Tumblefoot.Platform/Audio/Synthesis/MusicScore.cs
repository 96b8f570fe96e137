namespace Tumblefoot.Platform.Audio.Synthesis;

/// <summary>One line of music: an instrument and the steps it plays, from the top of the loop.</summary>
public sealed record MusicTrack(string Instrument, Patch Patch, IReadOnlyList<SequenceStep> Steps);

/// <summary>A looping piece: tempo in quarter notes per minute, bars of <see cref="BeatsPerBar"/> beats.</summary>
public sealed record MusicScore(double Tempo, int BeatsPerBar, int Bars, float Volume, IReadOnlyList<MusicTrack> Tracks)
{
    public int TotalTicks => Bars * BeatsPerBar * NoteNotation.TicksPerBeat;
}
