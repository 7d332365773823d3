/*
 * Builds two sixteen-bar loops as sample arrays, one for the menus and one for the levels. Each
 * method creates its own seeded composer, walks a table with one chord per bar to place the
 * backing, lays a melody string over it, and renders last, once every part is in. Positions and
 * lengths are in beats, four to a bar. Layers join at fixed bar indexes, so the arrangement
 * thickens as the loop runs.
 */
using static Amorphs.Game.Content.Sounds.Synth;

namespace Amorphs.Game.Content.Sounds;

/// <summary>
/// The two looping themes. Each is sixteen bars: a phrase, its answer, a contrasting
/// phrase and a return that leads back into the first bar, so the ear hears a tune going
/// somewhere rather than a bar on repeat.
/// </summary>
internal static class Themes
{
    /// <summary>The menus: unhurried, major, keys over a pad; a music box joins in the second half.</summary>
    public static float[] Menu()
    {
        // 64 beats at 100 per minute make a loop of 38.4 seconds. The bar count here must agree
        // with the sixteen chords below, whose number drives the placing loop.
        var c = new LoopComposer(beatsPerMinute: 100, bars: 16, seed: 1001);
        string[] chords =
        {
            "F", "Dm", "Bb", "C",
            "F", "Am", "Bb", "C",
            "Dm", "Bb", "F", "C",
            "F", "Dm", "Bb", "C",
        };
        // Each bar between the strokes must add up to four beats, rests (r) included, or the tune
        // slides against the chords: the first is 1 + 1 + 1.5 + 0.5.
        const string melody =
            "A4:1 C5:1 F5:1.5 E5:0.5 | D5:2 C5:1 A4:1 | Bb4:1 D5:1 F5:1 D5:1 | C5:3 r:1 |" +
            "A4:1 C5:1 F5:1.5 G5:0.5 | A5:2 G5:1 E5:1 | F5:1 D5:1 Bb4:1 D5:1 | C5:2 E5:1 G5:1 |" +
            "F5:1.5 E5:0.5 D5:1 A4:1 | Bb4:1 D5:1 F5:2 | A5:1.5 G5:0.5 F5:1 C5:1 | E5:2 G4:1 r:1 |" +
            "C5:1 A4:1 C5:1 F5:1 | D5:1.5 E5:0.5 F5:1 D5:1 | D5:1 C5:1 Bb4:1 A4:1 | E5:1 D5:1 C5:2";
        for (int bar = 0; bar < chords.Length; bar++)
        {
            double b = bar * 4;
            var pad = LoopComposer.Triad(chords[bar], 3);
            foreach (var n in pad)
                c.Pad(b, 4, n, 0.15f);
            var low = LoopComposer.Triad(chords[bar], 2);
            c.Bass(b, 1.5, low[0], 0.42f);
            c.Bass(b + 1.5, 0.5, low[0], 0.3f);
            // Twelve semitones down puts the chord's third note below the root just played; the
            // three bass lengths, 1.5 + 0.5 + 2, fill the bar.
            c.Bass(b + 2, 2, low[2] - 12, 0.38f);
            if (bar >= 8)
            {
                var box = LoopComposer.Triad(chords[bar], 5);
                int[] pattern = { box[0], box[1], box[2], box[0] + 12, box[2], box[1], box[0], box[1] };
                for (int k = 0; k < pattern.Length; k++)
                    c.Pluck(b + 0.5 * k, pattern[k], k % 2 == 0 ? 0.13f : 0.09f, decay: 0.3);
            }
        }
        foreach (var (beat, length, note) in c.Melody(melody))
            c.Keys(beat, length, note, 0.5f);
        return c.Render(echoBeats: 0.75, feedback: 0.3f, wet: 0.25f);
    }

    /// <summary>The levels: brisker, minor, with a pulsing bass and light drums that fill in as the loop goes on.</summary>
    public static float[] Levels()
    {
        var c = new LoopComposer(beatsPerMinute: 120, bars: 16, seed: 2002);
        // Hats and snares share this one noise source, and each draw advances it, so adding or
        // reordering hits can change how later ones sound.
        var drums = new Noise(2003);
        string[] chords =
        {
            "Am", "F", "C", "G",
            "Am", "F", "C", "G",
            "Dm", "Am", "F", "E",
            "Am", "F", "Dm", "E",
        };
        const string melody =
            "E5:1 A5:1 G5:0.5 E5:0.5 C5:1 | D5:0.5 C5:0.5 A4:1 C5:1 F5:1 | E5:1 G5:1 E5:0.5 D5:0.5 C5:1 | D5:2 B4:1 G4:1 |" +
            "A4:0.5 C5:0.5 E5:1 A5:1 B5:0.5 A5:0.5 | G5:1 F5:1 C5:1 A4:1 | G4:0.5 C5:0.5 E5:1 G5:1 E5:1 | D5:3 r:1 |" +
            "F5:1 E5:0.5 D5:0.5 A4:2 | C5:1 E5:1 A5:1.5 G5:0.5 | F5:1 E5:1 C5:1 A4:1 | B4:1.5 C5:0.5 D5:1 G#4:1 |" +
            "A4:1 E5:1 A5:1 G5:1 | F5:1.5 E5:0.5 D5:1 C5:1 | D5:1 F5:1 A5:1 F5:1 | E5:2 B4:1 G#4:1";
        for (int bar = 0; bar < chords.Length; bar++)
        {
            double b = bar * 4;
            foreach (var n in LoopComposer.Triad(chords[bar], 3))
                c.Pad(b, 4, n, 0.09f);
            var low = LoopComposer.Triad(chords[bar], 2);
            for (int e = 0; e < 8; e++)
            {
                // Step 6 is beat 3 of the bar, counted from zero; the other seven eighths repeat
                // the root. A length of 0.42 in a 0.5 step leaves a 40 ms gap at this tempo, which
                // keeps the pulse detached.
                int note = e == 6 ? low[2] - 12 : low[0];
                c.Bass(b + 0.5 * e, 0.42, note, e % 2 == 0 ? 0.36f : 0.26f);
            }
            c.Kick(b, 0.55f);
            c.Kick(b + 2, 0.5f);
            // Bars 3, 7, 11 and 15, counted from zero, get an extra kick half a beat before the
            // next phrase.
            if (bar % 4 == 3)
                c.Kick(b + 3.5, 0.35f);
            for (int e = 0; e < 4; e++)
                c.Hat(b + e + 0.5, 0.06f, drums);
            if (bar >= 4)
            {
                c.Snare(b + 1, 0.16f, drums);
                c.Snare(b + 3, 0.16f, drums);
            }
            if (bar >= 8)
            {
                var arp = LoopComposer.Triad(chords[bar], 4);
                // Four notes over eight half-beat steps, so k % 4 plays the figure twice a bar.
                int[] pattern = { arp[0], arp[2], arp[1] + 12, arp[2] };
                for (int k = 0; k < 8; k++)
                    c.Pluck(b + 0.5 * k, pattern[k % 4], 0.08f, decay: 0.18);
            }
        }
        foreach (var (beat, length, note) in c.Melody(melody))
            c.Keys(beat, length, note, 0.42f);
        // At 120 beats per minute the 0.75-beat echo comes 0.375 seconds later, between the eighth
        // notes.
        return c.Render(echoBeats: 0.75, feedback: 0.22f, wet: 0.18f);
    }
}
