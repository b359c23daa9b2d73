// Synthesises the game's sounds. Usage: dotnet run --project tools/SoundGen [-- output-folder] (default assets/Audio).
// Every clip ends in a short silence: a voice played at a lower random pitch runs longer than the clip's length,
// and the node that plays it is released after that length, so the silence is what gets cut.
// Every effect is levelled to one loudness (the loudest 100 ms, weighted as the ear hears), so a cannon is no
// louder than a rope cut, with its peaks under full scale; the music sits well below them.
using Engine.Audio;
using Snipfall.SoundGen;
using static Snipfall.SoundGen.Track;

var output = args.Length > 0 ? args[0] : Path.Combine("assets", "Audio");
Directory.CreateDirectory(output);
Directory.CreateDirectory(Path.Combine(output, "Tests"));

const float EffectLoudness = -12f;  // dB, the loudest 100 ms of every effect
const float MusicLoudness = -19f;   // dB: the music's loudest 100 ms, well under any effect
const float PeakCeiling = 0.89f;    // 1 dB under full scale

void Save(string name, Track track, float soundEnd)
{
    track.FadeOut(soundEnd, MathF.Min(0.05f, soundEnd * 0.2f));
    track.Level(EffectLoudness, PeakCeiling);
    Wav.Write(Path.Combine(output, name + ".wav"), track.samples, track.rate);
    Console.WriteLine($"{name}.wav {track.Seconds:0.###} s, {track.rate} Hz, {Loudness.Of(track.samples, track.rate):0.0} dB, peak {Loudness.Decibels(Loudness.Peak(track.samples)):0.0} dB");
}

// ---- Rope snap: a bright crack of noise and a short falling twang of the released fibre ------------------
{
    var t = new Track(0.36f, seed: 11);
    t.Noise(0, 0.12f, x => Hit(x, 0.0008f, 0.022f), new HighPass(2500), 0.9f);
    t.Tone(0.002f, 0.2f, Sweep(1400, 420, 0.12f), x => Hit(x, 0.002f, 0.05f), gain: 0.45f);
    t.Noise(0.01f, 0.2f, x => Hit(x, 0.01f, 0.06f), new BandPass(1200, 1.2f), 0.5f);
    Save("rope-cut", t, 0.3f);
}

// ---- Gunshot: a sharp full-band crack, a punchy low thump and a short room tail --------------------------
{
    var t = new Track(0.7f, seed: 12);
    t.Noise(0, 0.05f, x => Hit(x, 0.0004f, 0.01f), null, 1f);
    t.Noise(0, 0.4f, x => Hit(x, 0.001f, 0.07f), new LowPass(1800), 1.2f);
    t.Tone(0, 0.25f, Sweep(160, 55, 0.1f), x => Hit(x, 0.001f, 0.05f), gain: 0.9f);
    t.Noise(0.02f, 0.6f, x => Hit(x, 0.03f, 0.18f), new LowPass(700), 0.35f);
    t.Saturate(1.8f);
    Save("gun-shot", t, 0.6f);
}

// ---- Cannon: a deep falling boom with a long rumble under a short blast ----------------------------------
{
    var t = new Track(1.8f, seed: 13);
    t.Tone(0, 1.5f, Sweep(85, 32, 0.6f), x => Hit(x, 0.003f, 0.38f), gain: 1f);
    t.Noise(0, 1.6f, x => Hit(x, 0.01f, 0.45f), new Chain(new LowPass(220), new LowPass(260)), 3.5f);
    t.Noise(0, 0.2f, x => Hit(x, 0.001f, 0.035f), new LowPass(2200), 0.8f);
    t.Saturate(2.2f);
    Save("cannon-shot", t, 1.6f);
}

// ---- Body impact: a dull thud with a little slap on top ----------------------------------------------------
{
    var t = new Track(0.4f, seed: 14);
    t.Tone(0, 0.3f, Sweep(120, 50, 0.12f), x => Hit(x, 0.002f, 0.065f), gain: 1f);
    t.Noise(0, 0.25f, x => Hit(x, 0.002f, 0.04f), new BandPass(320, 1f), 1.6f);
    t.Noise(0, 0.03f, x => Hit(x, 0.0005f, 0.006f), new LowPass(3500), 0.4f);
    t.Saturate(1.5f);
    Save("impact-body", t, 0.33f);
}

// ---- Enemy death: a short falling groan ("ugh") through two vowel formants, after a small hit -----------
{
    var t = new Track(1.0f, seed: 15);
    var groan = new Track(1.0f, seed: 15);
    groan.Tone(0.03f, 0.8f, x => 210 * MathF.Pow(0.5f, x / 0.7f) * (1 + 0.03f * MathF.Sin(2 * MathF.PI * 6 * x)),
        x => MathF.Min(x / 0.03f, 1) * MathF.Exp(-x / 0.35f), Saw, 1f);
    var uh1 = new BandPass(650, 4f); var uh2 = new BandPass(1080, 5f);
    for (int i = 0; i < groan.samples.Length; i++)
    {
        float s = groan.samples[i];
        t.samples[i] += uh1.Next(s) * 1.2f + uh2.Next(s) * 0.6f;
    }
    t.Tone(0, 0.12f, Sweep(140, 60, 0.08f), x => Hit(x, 0.002f, 0.04f), gain: 0.5f);
    t.Filter(new LowPass(3000));
    Save("enemy-dead", t, 0.9f);
}

// ---- Landing on the ground: a soft low bump with a scuff of grit -------------------------------------------
{
    var t = new Track(0.3f, seed: 16);
    t.Tone(0, 0.2f, Sweep(95, 55, 0.08f), x => Hit(x, 0.003f, 0.045f), gain: 1f);
    t.Noise(0, 0.2f, x => Hit(x, 0.003f, 0.04f), new LowPass(600), 2f);
    t.Noise(0.005f, 0.12f, x => Hit(x, 0.005f, 0.03f), new BandPass(2500, 0.8f), 0.25f);
    Save("grounded", t, 0.25f);
}

// ---- Win: a rising major arpeggio of bells into a held chord with a sparkle ---------------------------------
{
    var t = new Track(2.0f, seed: 17);
    Func<double, float> bell = p => Sine(p) + 0.35f * Sine(2 * p) + 0.12f * Sine(3 * p) + 0.05f * Sine(4.2 * p);
    float[] run = { 523.25f, 659.25f, 783.99f };
    for (int i = 0; i < run.Length; i++)
        t.Tone(i * 0.12f, 0.6f, _ => run[i], x => Hit(x, 0.004f, 0.22f), bell, 0.5f);
    foreach (var f in new[] { 1046.5f, 783.99f, 659.25f })
        t.Tone(0.36f, 1.6f, _ => f, x => Hit(x, 0.006f, 0.5f), bell, 0.35f);
    t.Tone(0.38f, 0.5f, _ => 2093f, x => Hit(x, 0.002f, 0.08f), Sine, 0.12f);
    t.Tone(0.5f, 0.5f, _ => 2637f, x => Hit(x, 0.002f, 0.08f), Sine, 0.1f);
    t.Filter(new LowPass(7000));
    Save("win", t, 1.85f);
}

// ---- Star: one bright bell stroke with a glint on top, played once for each star the complete screen lights --
{
    var t = new Track(0.75f, seed: 20);
    Func<double, float> bell = p => Sine(p) + 0.4f * Sine(2 * p) + 0.15f * Sine(3.01 * p) + 0.06f * Sine(4.4 * p);
    t.Tone(0, 0.7f, _ => 1318.5f, x => Hit(x, 0.003f, 0.2f), bell, 0.6f);
    t.Tone(0.02f, 0.35f, _ => 2637f, x => Hit(x, 0.002f, 0.06f), Sine, 0.18f);
    t.Tone(0.05f, 0.3f, _ => 3951f, x => Hit(x, 0.002f, 0.04f), Sine, 0.08f);
    t.Filter(new LowPass(8000));
    Save("star", t, 0.7f);
}

// ---- Game over: four falling "wah" notes, the last one long and wobbling ------------------------------------
{
    var t = new Track(2.3f, seed: 18);
    float[] notes = { 392.00f, 369.99f, 349.23f, 329.63f };
    float[] lengths = { 0.3f, 0.3f, 0.3f, 1.0f };
    float at = 0;
    for (int n = 0; n < notes.Length; n++)
    {
        // Long enough for the release to die away: a note cut off mid-decay clicks.
        var note = new Track(lengths[n] + 0.4f, seed: 18 + n);
        bool last = n == notes.Length - 1;
        float f0 = notes[n] / 2; // a low brass register
        note.Tone(0, lengths[n] + 0.4f, x => f0 * (last ? 1 + 0.02f * MathF.Sin(2 * MathF.PI * 5 * x) : 1),
            x => MathF.Min(x / 0.02f, 1) * (x < lengths[n] - 0.04f ? 1 : MathF.Exp(-(x - lengths[n] + 0.04f) / 0.05f)), Saw, 1f);
        // The "wah": a band-pass that opens and closes over each note.
        var wah = new float[note.samples.Length];
        for (int i = 0; i < wah.Length; i++)
        {
            float x = (float)i / note.rate;
            float open = MathF.Sin(MathF.PI * MathF.Min(x / lengths[n], 1));
            var filter = new BandPass(350 + 900 * open, 2f);
            wah[i] = filter.Next(note.samples[i]);
        }
        var smooth = new LowPass(1800);
        var low = new LowPass(500 + 700);
        int from = (int)(at * t.rate);
        for (int i = 0; i < wah.Length && from + i < t.samples.Length; i++)
            t.samples[from + i] += 0.7f * low.Next(note.samples[i]) + 0.3f * smooth.Next(wah[i]);
        at += lengths[n];
    }
    Save("game-over", t, 2.2f);
}

// ---- Button click: a short wooden tick (with enough body to be heard at the effects' loudness unclipped) -------
{
    var t = new Track(0.12f, seed: 19);
    t.Tone(0, 0.09f, Sweep(1900, 1200, 0.02f), x => Hit(x, 0.0005f, 0.02f), gain: 1f);
    t.Tone(0, 0.09f, Sweep(700, 520, 0.03f), x => Hit(x, 0.001f, 0.025f), gain: 0.5f);
    t.Noise(0, 0.01f, x => Hit(x, 0.0002f, 0.002f), new HighPass(3000), 0.4f);
    Save("click", t, 0.1f);
}

// ---- Purchase: two bright coin pings a fifth apart, with a small shimmer after ---------------------------------
{
    var t = new Track(0.7f, seed: 20);
    Func<double, float> coin = p => Sine(p) + 0.3f * Sine(2.76 * p) + 0.1f * Sine(5.4 * p);
    t.Tone(0, 0.3f, _ => 1318.5f, x => Hit(x, 0.001f, 0.07f), coin, 0.6f);
    t.Tone(0.08f, 0.55f, _ => 1975.5f, x => Hit(x, 0.001f, 0.16f), coin, 0.6f);
    t.Tone(0.14f, 0.4f, _ => 3951f, x => Hit(x, 0.002f, 0.06f), Sine, 0.08f);
    t.Noise(0.08f, 0.4f, x => Hit(x, 0.01f, 0.1f), new HighPass(6000), 0.05f);
    t.Filter(new LowPass(9000));
    Save("purchase", t, 0.62f);
}

// ---- Test tone: exactly one second of A4, for timing tests ---------------------------------------------------
{
    var t = new Track(1f, seed: 20);
    t.Tone(0, 1f, _ => 440f, x => MathF.Min(1, MathF.Min(x / 0.01f, (1 - x) / 0.01f)), gain: 1f);
    t.Normalize(0.5f);
    Wav.Write(Path.Combine(output, "Tests", "tone-1s.wav"), t.samples, t.rate);
    Console.WriteLine("Tests/tone-1s.wav 1 s");
}

// ---- Music: a calm eight-bar loop at 80 beats a minute: soft pad chords, a plucked arpeggio and a round bass ---
{
    const int rate = 22050;
    const float beat = 60f / 80f, bar = 4 * beat, loop = 8 * bar;
    var t = new Track(loop + 3f, rate, seed: 21); // the tail past the loop's end is folded back onto its start
    // C, A minor, F, G; then C, A minor, D minor, G: three notes each, from the octave below middle C.
    float[][] chords =
    {
        new[] { 0f, 4, 7 }, new[] { -3f, 0, 4 }, new[] { -7f, -3, 0 }, new[] { -5f, -1, 2 },
        new[] { 0f, 4, 7 }, new[] { -3f, 0, 4 }, new[] { -10f, -7, -3 }, new[] { -5f, -1, 2 },
    };
    static float Note(float semitones, int octave) => 261.63f * MathF.Pow(2, semitones / 12f + octave);
    Func<double, float> pad = p => Sine(p) + 0.25f * Triangle(2 * p);
    Func<double, float> pluck = p => 0.7f * Sine(p) + 0.3f * Triangle(p);
    for (int b = 0; b < chords.Length; b++)
    {
        float start = b * bar;
        foreach (var s in chords[b])
            foreach (var detune in new[] { 0.997f, 1.003f })
            {
                float f = Note(s, -1) * detune;
                t.Tone(start, bar + 1.2f, _ => f,
                    x => MathF.Min(x / 0.6f, 1) * (x < bar ? 1 : MathF.Exp(-(x - bar) / 0.35f)), pad, 0.07f);
            }
        float root = Note(chords[b][0] < -6 ? chords[b][0] + 12 : chords[b][0], -2);
        t.Tone(start, 1.8f, _ => root, x => Hit(x, 0.01f, 0.55f), p => Sine(p) + 0.2f * Sine(2 * p), 0.32f);
        t.Tone(start + 2 * beat, 1.8f, _ => root, x => Hit(x, 0.01f, 0.5f), p => Sine(p) + 0.2f * Sine(2 * p), 0.24f);
        // Eighth notes up and down the chord, an octave above middle C.
        int[] order = { 0, 1, 2, 1, 0, 1, 2, 1 };
        for (int e = 0; e < 8; e++)
        {
            float f = Note(chords[b][order[e]] + (e == 2 || e == 6 ? 12 : 0), 0);
            t.Tone(start + e * beat / 2, 0.9f, _ => f, x => Hit(x, 0.004f, 0.22f), pluck, e % 2 == 0 ? 0.11f : 0.07f);
        }
    }
    t.Filter(new LowPass(3200, rate));
    var folded = new float[(int)(loop * rate)];
    for (int i = 0; i < t.samples.Length; i++) folded[i % folded.Length] += t.samples[i];
    var music = new Track(loop, rate);
    folded.CopyTo(music.samples, 0);
    music.Level(MusicLoudness, PeakCeiling);
    Wav.Write(Path.Combine(output, "music.wav"), music.samples, rate);
    Console.WriteLine($"music.wav {loop:0.###} s loop, {rate} Hz, {Loudness.Of(music.samples, rate):0.0} dB");
}
