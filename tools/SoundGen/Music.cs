using Meshwork.Engine.Mathematics;

namespace Meshwork.Tools.SoundGen;

/// <summary>
/// The background tune: eight bars of a light mallet melody over bass and a soft ticking clock,
/// in C major at 120 beats a minute (16 seconds). Rendered on a looping clip so notes that ring
/// past the last bar continue into the first and the loop is seamless.
/// </summary>
public static class Music
{
    private const double Beat = 0.5;

    // chord roots per bar (MIDI), I - vi - IV - V - I - vi - ii - V
    private static readonly int[][] Chords =
    [
        [48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50],
        [48, 52, 55], [45, 48, 52], [50, 53, 57], [43, 47, 50],
    ];

    // melody: (beat offset within the tune, MIDI note, length in beats)
    private static readonly (double Beat, int Note, double Length)[] Melody =
    [
        (0, 76, 1), (1, 79, 0.5), (1.5, 76, 0.5), (2, 72, 1), (3, 74, 1),
        (4, 76, 1.5), (5.5, 72, 0.5), (6, 69, 2),
        (8, 72, 1), (9, 77, 0.5), (9.5, 76, 0.5), (10, 74, 1), (11, 72, 1),
        (12, 71, 1), (13, 74, 1), (14, 79, 2),
        (16, 76, 1), (17, 79, 0.5), (17.5, 81, 0.5), (18, 84, 1), (19, 79, 1),
        (20, 81, 1), (21, 79, 0.5), (21.5, 76, 0.5), (22, 72, 2),
        (24, 74, 1), (25, 77, 1), (26, 81, 1), (27, 77, 1),
        (28, 79, 1), (29, 74, 0.5), (29.5, 71, 0.5), (30, 67, 2),
    ];

    public static Clip Compose()
    {
        var clip = new Clip(Chords.Length * 4 * Beat, loops: true);
        foreach (var (beat, note, length) in Melody)
        {
            clip.Mix(beat * Beat, Synth.Marimba(DetMath.NoteHz(note), length * Beat + 0.6, 0.22 + length * 0.08), 0.55);
        }
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var chord = Chords[bar];
            var start = bar * 4 * Beat;
            // bass on beats one and three, a broken chord on the off-beats
            clip.Mix(start, Synth.Partials(DetMath.NoteHz(chord[0] - 12), 1.2, 0.005, 0.35, (1, 1, 1), (2, 0.35, 0.6)), 0.5);
            clip.Mix(start + 2 * Beat, Synth.Partials(DetMath.NoteHz(chord[2] - 12), 1.2, 0.005, 0.35, (1, 1, 1), (2, 0.35, 0.6)), 0.4);
            for (var k = 0; k < 4; k++)
            {
                var tone = chord[(k + 1) % 3] + 12;
                clip.Mix(start + (k + 0.5) * Beat, Synth.Bell(DetMath.NoteHz(tone), 0.5, 0.12), 0.12);
            }
        }
        var noise = new SeededRandom(7);
        for (var b = 0; b < Chords.Length * 4; b++)
        {
            // the tick-tock of a workshop clock
            var hz = b % 2 == 0 ? 3600 : 2700;
            clip.Mix(b * Beat, Synth.NoiseBurst(noise, 0.03, hz, 6, 0.0005, 0.006), b % 4 == 0 ? 0.16 : 0.1);
        }
        clip.Normalize(0.7);
        return clip;
    }
}
