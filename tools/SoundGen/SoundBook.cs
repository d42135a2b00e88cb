namespace SoundGen;

/// <summary>
/// The game's sounds, one recipe each, named as the game's sound ids, the error clip the asset resolver plays in
/// place of a sound that cannot be loaded, and the chime of the boot splash. Effects are short synthesised one-shots at
/// 22 050 Hz; the five music tracks are four-bar chiptune loops at 11 025 Hz whose every note ends inside the bar,
/// so they loop without a seam.
/// </summary>
public static class SoundBook
{
    public const int EffectRate = 22050;
    public const int MusicRate = 11025;

    /// <summary>Every sound by its file name (the sound id), in id order, then the error clip and the boot chime.</summary>
    public static IReadOnlyList<(string Name, Track Track)> All() =>
    [
        ("ElClassico", Loop(138, [45, 45, 52, 45, 43, 43, 50, 43], [69, 72, 76, 72, 74, 71, 67, 71], WaveShape.Square)),
        ("CollectPickupRage", Effect(0.4).Tone(0, 0.4, WaveShape.Saw, 110, 240, 0.35, 0.01)
            .Noise(0, 0.3, 0.15, 0.3)),
        ("CollectPickupHealth", Arpeggio([72, 76, 79, 84], 0.07, WaveShape.Sine, 0.35)),
        ("CollectPickupSpecial", Arpeggio([84, 88, 91, 96, 91], 0.05, WaveShape.Square, 0.18)),
        ("AdventureBossLoop", Loop(150, [38, 38, 41, 38, 36, 36, 39, 41], [62, 65, 62, 60, 62, 65, 67, 65],
            WaveShape.Saw)),
        ("AdventureMainLoop", Loop(132, [40, 40, 47, 40, 43, 43, 45, 47], [64, 67, 71, 67, 69, 67, 66, 62],
            WaveShape.Square)),
        ("AdventureRelaxedLoop", Loop(96, [48, 48, 53, 53, 55, 55, 53, 52], [72, 76, 77, 76, 79, 77, 76, 74],
            WaveShape.Triangle)),
        ("MenuMainLoop", Loop(112, [41, 41, 45, 45, 46, 46, 48, 48], [77, 81, 84, 81, 82, 81, 79, 76],
            WaveShape.Triangle)),
        ("AdventureStart1", Arpeggio([67, 72, 76, 79], 0.12, WaveShape.Square, 0.22, hold: 0.45)),
        ("PlayerRevived1", Effect(0.6).Tone(0, 0.6, WaveShape.Sine, 300, 900, 0.4, 0.02, 1)
            .Tone(0.1, 0.5, WaveShape.Triangle, 600, 1800, 0.15, 0.02)),
        ("GameOver1", Arpeggio([67, 63, 60, 55], 0.3, WaveShape.Triangle, 0.4, hold: 0.6)),
        ("Victory1", Arpeggio([72, 76, 79, 84, 79, 84], 0.14, WaveShape.Square, 0.22, hold: 0.7)),
        ("LootDropped01", Effect(0.3).Tone(0, 0.25, WaveShape.Sine, 1568, 1568, 0.35, 0.001, 3)
            .Tone(0.06, 0.24, WaveShape.Sine, 2349, 2349, 0.3, 0.001, 3)),
        ("ActorSpawnStart1", Effect(0.5).Noise(0, 0.5, 0.35, 0.08, 0.35, 1).Tone(0, 0.5, WaveShape.Sine, 200, 500,
            0.15, 0.3, 1)),
        ("ActorSpawnEnd1", Effect(0.3).Tone(0, 0.3, WaveShape.Sine, 110, 60, 0.6, 0.002, 3).Noise(0, 0.12, 0.25,
            0.2)),
        ("ProjectileFired01", Effect(0.12).Tone(0, 0.12, WaveShape.Square, 900, 280, 0.2, 0.001, 2)),
        ("ActorHit01", Effect(0.09).Noise(0, 0.09, 0.45, 0.5, 0.001, 3).Tone(0, 0.09, WaveShape.Sine, 180, 90, 0.4,
            0.001, 2)),
        ("ActorDeath01", Effect(0.45).Tone(0, 0.45, WaveShape.Saw, 420, 70, 0.3, 0.002, 2).Noise(0, 0.3, 0.2, 0.25)),
        ("GeneralTap", Effect(0.04).Tone(0, 0.04, WaveShape.Sine, 1300, 1100, 0.35, 0.001, 3)),
        ("GeneralPopupOpen", Effect(0.14).Tone(0, 0.07, WaveShape.Sine, 620, 620, 0.3, 0.002, 1)
            .Tone(0.06, 0.08, WaveShape.Sine, 930, 930, 0.3, 0.002, 2)),
        ("BossSpawnSfxLaugh", Laugh()),
        ("ErrorClip", Effect(0.3).Tone(0, 0.3, WaveShape.Square, 220, 220, 0.12, 0.005, 1)
            .Tone(0, 0.3, WaveShape.Square, 233, 233, 0.12, 0.005, 1)),
        ("BootChime", Arpeggio([60, 67, 72, 76, 79], 0.1, WaveShape.Triangle, 0.3, hold: 0.55)),
    ];

    private static Track Effect(double seconds) => new(EffectRate, seconds);

    // Notes one after another, the last one held.
    private static Track Arpeggio(int[] notes, double step, WaveShape shape, double volume, double hold = 0.15)
    {
        var track = Effect((step * (notes.Length - 1)) + hold);
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            var frequency = Wave.Note(notes[i]);
            track.Tone(step * i, last ? hold : step * 1.5, shape, frequency, frequency, volume, 0.004, last ? 1 : 2);
        }

        return track;
    }

    // Three falling "ha"s: a buzzy voice with a breath of noise on each.
    private static Track Laugh()
    {
        var track = Effect(1.2);
        for (var i = 0; i < 3; i++)
        {
            var start = i * 0.36;
            track.Tone(start, 0.28, WaveShape.Saw, 150 - (i * 12), 120 - (i * 12), 0.35, 0.02, 1)
                .Tone(start, 0.28, WaveShape.Square, 300 - (i * 24), 240 - (i * 24), 0.08, 0.02, 1)
                .Noise(start, 0.2, 0.1, 0.4, 0.01, 2);
        }

        return track;
    }

    // Four bars of 4/4: a bass note on every half bar, the lead's eight notes once per bar pair, and hats on the
    // off-beats; the kick on each beat.
    private static Track Loop(int bpm, int[] bass, int[] lead, WaveShape leadShape)
    {
        var beat = 60.0 / bpm;
        var track = new Track(MusicRate, beat * 16);
        for (var i = 0; i < 8; i++)
        {
            var bassNote = Wave.Note(bass[i]);
            track.Tone(i * beat * 2, beat * 1.9, WaveShape.Triangle, bassNote, bassNote, 0.3, 0.01, 1);
        }

        for (var i = 0; i < 16; i++)
        {
            var leadNote = Wave.Note(lead[i % 8]);
            track.Tone(i * beat, beat * 0.9, leadShape, leadNote, leadNote, 0.12, 0.01, 2);
            track.Tone(i * beat, beat * 0.25, WaveShape.Sine, 110, 45, 0.35, 0.002, 3);
            track.Noise((i + 0.5) * beat, beat * 0.2, 0.08, 0.9, 0.001, 3);
        }

        return track;
    }
}
