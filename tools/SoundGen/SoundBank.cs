using Meshwork.Engine.Mathematics;

namespace Meshwork.Tools.SoundGen;

/// <summary>
/// The recipe of every clip the game preloads, by the name the game plays it by. Each is a small,
/// distinct synthesised sound; together they share one bright, toy-workshop character.
/// </summary>
public static class SoundBank
{
    public static readonly IReadOnlyList<(string Name, Func<Clip> Make)> Clips =
    [
        ("bgm", Music.Compose),
        ("clapping", Clapping),
        ("clear", Clear),
        ("click", Click),
        ("drop", Drop),
        ("inventory", Inventory),
        ("item", Item),
        ("lift", Lift),
        ("light_off", LightOff),
        ("light_on", LightOn),
        ("pop", Pop),
        ("pop2", Pop2),
        ("popup_hide", PopupHide),
        ("popup_show", PopupShow),
        ("spin", Spin),
        ("use_hint", UseHint),
        ("coin", Coin),
        ("purchase", Purchase),
    ];

    private static Clip Finish(Clip clip, double peak = 0.89)
    {
        clip.SoftenEdges();
        clip.Normalize(peak);
        return clip;
    }

    /// <summary>A crisp wooden tick for every button.</summary>
    private static Clip Click()
    {
        var clip = new Clip(0.06);
        clip.Mix(0, Synth.Partials(1650, 0.06, 0.0008, 0.012, (1, 1, 1), (2.7, 0.4, 0.6)));
        clip.Mix(0, Synth.NoiseBurst(new SeededRandom(11), 0.02, 4000, 1.2, 0.0005, 0.004), 0.5);
        return Finish(clip, 0.7);
    }

    /// <summary>A gear set down: a soft thud with a small metallic clink.</summary>
    private static Clip Drop()
    {
        var clip = new Clip(0.28);
        clip.Mix(0, Synth.Sweep(190, 70, 0.2, 0.002, 0.05));
        clip.Mix(0, Synth.NoiseBurst(new SeededRandom(21), 0.08, 700, 0.9, 0.001, 0.015), 0.6);
        clip.Mix(0.004, Synth.Partials(1240, 0.2, 0.001, 0.04, (1, 1, 1), (2.76, 0.5, 0.7), (5.4, 0.25, 0.5)), 0.28);
        return Finish(clip);
    }

    /// <summary>A gear picked back into the tray: a short rising swish.</summary>
    private static Clip Lift()
    {
        var clip = new Clip(0.24);
        clip.Mix(0, Synth.Whoosh(new SeededRandom(31), 0.22, 600, 3200, 3), 0.9);
        clip.Mix(0.02, Synth.Sweep(320, 760, 0.18, 0.01, 0.09), 0.35);
        return Finish(clip, 0.8);
    }

    /// <summary>A gear popping onto the board at level start.</summary>
    private static Clip Pop()
    {
        var clip = new Clip(0.12);
        clip.Mix(0, Synth.Sweep(380, 1250, 0.1, 0.001, 0.03, brightness: 0.4));
        return Finish(clip, 0.8);
    }

    /// <summary>A second, rounder pop.</summary>
    private static Clip Pop2()
    {
        var clip = new Clip(0.16);
        clip.Mix(0, Synth.Sweep(260, 820, 0.14, 0.001, 0.045, brightness: 0.8));
        clip.Mix(0.01, Synth.Sine(1640, 0.08, 0.001, 0.02), 0.2);
        return Finish(clip, 0.8);
    }

    /// <summary>Gears turning: a ratchet of ticks over a soft whirr.</summary>
    private static Clip Spin()
    {
        var clip = new Clip(0.5);
        var noise = new SeededRandom(41);
        var t = 0.0;
        var gap = 0.05;
        while (t < 0.44)
        {
            clip.Mix(t, Synth.NoiseBurst(noise, 0.02, 3200, 4, 0.0005, 0.004), 0.8);
            clip.Mix(t, Synth.Sine(2200, 0.02, 0.0005, 0.005), 0.25);
            t += gap;
            gap *= 0.92;
        }
        clip.Mix(0, Synth.Partials(180, 0.5, 0.05, 0.25, (1, 1, 1), (2, 0.5, 1)), 0.25);
        return Finish(clip, 0.8);
    }

    /// <summary>A lamp lighting up: a bright ding.</summary>
    private static Clip LightOn()
    {
        var clip = new Clip(0.45);
        clip.Mix(0, Synth.Bell(DetMath.NoteHz(88), 0.45, 0.16));
        clip.Mix(0, Synth.NoiseBurst(new SeededRandom(51), 0.01, 5000, 1, 0.0005, 0.002), 0.3);
        return Finish(clip, 0.75);
    }

    /// <summary>A lamp going out: a falling blip.</summary>
    private static Clip LightOff()
    {
        var clip = new Clip(0.3);
        clip.Mix(0, Synth.Sweep(880, 330, 0.26, 0.002, 0.09));
        return Finish(clip, 0.7);
    }

    /// <summary>A dialog opening: a rising whoosh with a soft tone.</summary>
    private static Clip PopupShow()
    {
        var clip = new Clip(0.3);
        clip.Mix(0, Synth.Whoosh(new SeededRandom(61), 0.26, 500, 2600, 2.5), 0.7);
        clip.Mix(0.03, Synth.Sweep(420, 880, 0.22, 0.01, 0.12), 0.4);
        return Finish(clip, 0.75);
    }

    /// <summary>A dialog closing: the same, falling.</summary>
    private static Clip PopupHide()
    {
        var clip = new Clip(0.26);
        clip.Mix(0, Synth.Whoosh(new SeededRandom(71), 0.24, 2400, 500, 2.5), 0.7);
        clip.Mix(0.02, Synth.Sweep(800, 400, 0.2, 0.01, 0.1), 0.4);
        return Finish(clip, 0.7);
    }

    /// <summary>The tray sliding open or shut: a wooden drawer.</summary>
    private static Clip Inventory()
    {
        var clip = new Clip(0.36);
        var noise = new SeededRandom(81);
        var slide = Synth.LowPass(Synth.Whoosh(noise, 0.28, 300, 900, 1.5), 2000);
        clip.Mix(0, slide, 1.2);
        clip.Mix(0.27, Synth.Partials(210, 0.09, 0.001, 0.025, (1, 1, 1), (2.3, 0.5, 0.5)), 0.6);
        return Finish(clip, 0.75);
    }

    /// <summary>A coin landing in the wallet: the classic two-note chime.</summary>
    private static Clip Coin()
    {
        var clip = new Clip(0.45);
        clip.Mix(0, Synth.Chip(DetMath.NoteHz(83), 0.09, 0.05), 0.8);
        clip.Mix(0.075, Synth.Chip(DetMath.NoteHz(88), 0.37, 0.12));
        return Finish(clip, 0.75);
    }

    /// <summary>Paying for something: a quick register ring and a run of coins.</summary>
    private static Clip Purchase()
    {
        var clip = new Clip(0.8);
        clip.Mix(0, Synth.Bell(DetMath.NoteHz(84), 0.6, 0.2), 0.7);
        clip.Mix(0, Synth.Bell(DetMath.NoteHz(91), 0.6, 0.2), 0.5);
        int[] run = [79, 83, 86, 91];
        for (var i = 0; i < run.Length; i++)
        {
            clip.Mix(0.12 + i * 0.06, Synth.Chip(DetMath.NoteHz(run[i]), 0.3, 0.08), 0.5);
        }
        return Finish(clip);
    }

    /// <summary>A reward granted: a rising arpeggio of chimes.</summary>
    private static Clip Item()
    {
        var clip = new Clip(0.7);
        int[] notes = [79, 83, 86, 91];
        for (var i = 0; i < notes.Length; i++)
        {
            clip.Mix(i * 0.07, Synth.Bell(DetMath.NoteHz(notes[i]), 0.5, 0.18), 0.6);
        }
        return Finish(clip);
    }

    /// <summary>A hint or extra gear spent: a sparkling glissando.</summary>
    private static Clip UseHint()
    {
        var clip = new Clip(0.75);
        clip.Mix(0, Synth.Sweep(600, 2400, 0.35, 0.01, 0.2, brightness: 0.3), 0.4);
        var noise = new SeededRandom(91);
        for (var i = 0; i < 9; i++)
        {
            var hz = 1800 + noise.Range(0, 2400);
            clip.Mix(0.05 + i * 0.05, Synth.Sine(hz, 0.25, 0.002, 0.05), 0.25);
        }
        clip.Mix(0.3, Synth.Bell(DetMath.NoteHz(96), 0.45, 0.18), 0.4);
        return Finish(clip);
    }

    /// <summary>Level cleared: a short fanfare on chimes ending in a ringing chord.</summary>
    private static Clip Clear()
    {
        var clip = new Clip(1.8);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            clip.Mix(i * 0.12, Synth.Marimba(DetMath.NoteHz(notes[i]), 0.5, 0.2), 0.6);
        }
        foreach (var note in new[] { 72, 76, 79, 84, 88 })
        {
            clip.Mix(0.5, Synth.Bell(DetMath.NoteHz(note), 1.3, 0.45), 0.3);
        }
        clip.Mix(0.5, Synth.Marimba(DetMath.NoteHz(48), 1.2, 0.4), 0.5);
        return Finish(clip);
    }

    /// <summary>Applause: many single claps, swelling and fading.</summary>
    private static Clip Clapping()
    {
        var clip = new Clip(2.4);
        var noise = new SeededRandom(101);
        for (var i = 0; i < 150; i++)
        {
            // more claps in the middle than at the ends
            var t = (noise.Next() + noise.Next() + noise.Next()) / 3 * 2.2;
            var centre = noise.Range(900, 2600);
            var burst = Synth.NoiseBurst(noise, 0.05, centre, 1.4, 0.001, 0.009);
            clip.Mix(t, burst, noise.Range(0.4, 1));
        }
        return Finish(clip, 0.8);
    }
}
