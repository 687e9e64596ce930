/*
 * Synthesizes each clip from functions that map time in seconds to a sample value. Render samples
 * one such function at Rate, Sequence joins several renders end to end, and Song mixes many short
 * voices into one loop; Save then limits the level and writes the WAV file. The top-level Save
 * calls run in order and share one seeded random source, drawn from sample by sample. Adding,
 * removing or reordering a noisy sound therefore changes the noise in those after it.
 */
#:project ../../engine/audio/Kiln.Audio.csproj
// Makes the game's sound effects and music loops as 16-bit mono WAV files in this folder.
// Run from the repository root: dotnet run assets/sounds/make_sounds.cs [output folder]
// Everything is synthesized from a fixed seed, so running it again gives the same files.
using Kiln.Audio;

const int Rate = 22050;
var folder = Path.GetFullPath(args.Length > 0 ? args[0] : "assets/sounds");
Directory.CreateDirectory(folder);
var noise = new Random(20240611);
// Running state of ScreamPhase. It starts at zero and is not reset, so it fits one render with
// rising time.
double screamPhase = 0, screamLast = 0;

Save("coin", Sequence(
    (0.07, t => SoftSquare(987.77 * t) * Env(t, 0.002, 0.07, 0.07)),
    (0.28, t => SoftSquare(1318.5 * t) * Env(t, 0.002, 0.28, 0.09))));

// The tone starts at 250 + 650 = 900 Hz and sinks towards 250 Hz; the noise click lasts only the
// first 6 ms.
Save("brick_pop", Render(0.1, t =>
    Math.Sin(2 * Math.PI * Phase(t, 250, 650, 45)) * Env(t, 0.002, 0.1, 0.03) * 0.9
    + (t < 0.006 ? Noise() * 0.4 * (1 - t / 0.006) : 0)));

double[] arpeggio = { 523.25, 659.25, 783.99, 1046.5 };
Save("win", Sequence(
    (0.12, t => Note(arpeggio[0], t, 0.12)),
    (0.12, t => Note(arpeggio[1], t, 0.12)),
    (0.12, t => Note(arpeggio[2], t, 0.12)),
    (0.6, t => Note(arpeggio[3] * (1 + 0.01 * Math.Sin(2 * Math.PI * 6 * t)), t, 0.6) + 0.4 * Note(arpeggio[2], t, 0.6))));

Save("button", Render(0.16, t =>
    Math.Sin(2 * Math.PI * Phase(t, 120, 60, 30)) * Env(t, 0.001, 0.16, 0.05)
    + (t < 0.012 ? Noise() * 0.5 * (1 - t / 0.012) : 0)));

Save("take_ring", Render(0.42, t =>
{
    double tremolo = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 18 * t);
    double a = Math.Sin(2 * Math.PI * Chirp(t, 900, 1800, 0.42));
    double b = Math.Sin(2 * Math.PI * Chirp(t, 1350, 2700, 0.42));
    return (a * 0.6 + b * 0.3) * tremolo * Env(t, 0.005, 0.42, 0.15);
}));

Save("scream", Render(0.85, t =>
{
    // Falls from 650 Hz to 280 Hz, slowly at first: halfway through it is still about 557 Hz.
    double f0 = 650 - 370 * (t / 0.85) * (t / 0.85);
    f0 *= 1 + 0.04 * Math.Sin(2 * Math.PI * 6.5 * t);
    double phase = ScreamPhase(t, f0);
    double sum = 0;
    // The top harmonic reaches about 14 × 675 = 9450 Hz, under the 11025 Hz that Rate can carry;
    // from 17 harmonics on, the highest would fold back as false tones.
    for (int n = 1; n <= 14; n++)
    {
        double f = n * f0;
        // Two formant humps near 800 Hz and 1200 Hz make the buzz an open "aah".
        double weight = (1 + 2.5 * Math.Exp(-Math.Pow((f - 800) / 220, 2)) + 1.8 * Math.Exp(-Math.Pow((f - 1200) / 260, 2))) / n;
        sum += weight * Math.Sin(2 * Math.PI * n * phase);
    }
    return (sum * 0.35 + Noise() * 0.05) * Env(t, 0.04, 0.85, 0.25);
}));

Save("click", Render(0.035, t =>
    Math.Sin(2 * Math.PI * 2600 * t) * Math.Exp(-t * 160) * 0.8 + (t < 0.003 ? Noise() * 0.5 : 0)));

Save("music_1", Song(120, new[] { 48, 43, 45, 41 }, new[] { "C", "G", "Am", "F" },
    new[] { 72, 74, 76, 79, 76, 74, 72, -1, 71, 74, 79, 77, 74, 71, 74, -1, 72, 76, 81, 79, 76, 72, 76, -1, 72, 69, 72, 74, 77, 76, 74, -1 }));

Save("music_2", Song(100, new[] { 45, 41, 48, 43 }, new[] { "Am", "F", "C", "G" },
    new[] { 69, -1, 72, 76, 74, 72, 69, -1, 65, -1, 69, 72, 74, 72, 69, -1, 67, -1, 72, 76, 79, 76, 72, -1, 71, -1, 74, 71, 67, 71, 74, -1 }));

Console.WriteLine($"Sounds written to {folder}");

// ---- building blocks ----

double Noise() => noise.NextDouble() * 2 - 1;

// Attack, then an exponential decay with the given time constant, faded to zero at the end so clips do not click.
static double Env(double t, double attack, double length, double decay)
{
    if (t < 0 || t >= length) return 0;
    double a = t < attack ? t / attack : 1;
    double fadeOut = Math.Min(1, (length - t) / 0.004);
    // The exponent stays at zero during the attack, so the decay starts from full level. With a
    // length of 0.07, t = 0.068 gives a fade of 0.5.
    return a * Math.Exp(-(t - Math.Min(t, attack)) / decay) * fadeOut;
}

static double SoftSquare(double cycles) => Math.Tanh(3 * Math.Sin(2 * Math.PI * cycles)) * 0.6;

static double Triangle(double cycles)
{
    double x = cycles - Math.Floor(cycles);
    // Starts at 1, not 0, at cycle zero, so callers need the attack of Env to avoid a click.
    return 4 * Math.Abs(x - 0.5) - 1;
}

// Phase (in cycles) of a tone that glides from base+span down to base with rate k.
static double Phase(double t, double baseHz, double spanHz, double k) => baseHz * t + spanHz * (1 - Math.Exp(-k * t)) / k;

// Phase is the integral of a linearly rising frequency. From 900 to 1800 Hz over 0.42 s it totals
// 567 cycles, an average of 1350 Hz.
static double Chirp(double t, double from, double to, double length) => from * t + (to - from) * t * t / (2 * length);

// The scream's pitch glides, so its phase is summed sample by sample.
double ScreamPhase(double t, double hz)
{
    screamPhase += hz * (t - screamLast);
    screamLast = t;
    return screamPhase;
}

static double Note(double hz, double t, double length) =>
    (Triangle(hz * t) * 0.6 + Math.Sin(2 * Math.PI * 2 * hz * t) * 0.15) * Env(t, 0.004, length, length * 0.5);

// Note 69 is 440 Hz and 12 steps double it; the 12.0 keeps the division from truncating to whole
// octaves.
static double Midi(int note) => 440 * Math.Pow(2, (note - 69) / 12.0);

float[] Render(double seconds, Func<double, double> f)
{
    var s = new float[(int)(seconds * Rate)];
    for (int i = 0; i < s.Length; i++) s[i] = (float)f((double)i / Rate);
    return s;
}

// Time restarts at zero for each part, so each note gets its own attack and decay.
float[] Sequence(params (double Seconds, Func<double, double> F)[] parts) =>
    parts.SelectMany(p => Render(p.Seconds, p.F)).ToArray();

// Four bars of 4/4: a bass on eighths, a soft chord pad, an eighth-note melody (-1 rests) and drums.
float[] Song(double bpm, int[] bassRoots, string[] chords, int[] melody)
{
    // At 120 bpm a beat is 0.5 s, a bar 2 s and the loop 8 s.
    double beat = 60 / bpm, bar = 4 * beat, length = 4 * bar;
    var mix = new double[(int)(length * Rate)];
    void Add(double start, double seconds, Func<double, double> f)
    {
        int from = (int)(start * Rate), count = (int)(seconds * Rate);
        // Adds to what is already there so voices overlap, and cuts off whatever would run past
        // the loop's end.
        for (int i = 0; i < count && from + i < mix.Length; i++) mix[from + i] += f((double)i / Rate);
    }
    for (int b = 0; b < 4; b++)
    {
        double barStart = b * bar;
        double bassHz = Midi(bassRoots[b]);
        for (int e = 0; e < 8; e++)
            Add(barStart + e * beat / 2, beat / 2, t => Triangle(bassHz * t) * 0.35 * Env(t, 0.005, beat / 2, beat * 0.4));
        foreach (int n in ChordNotes(chords[b]))
        {
            double hz = Midi(n);
            Add(barStart, bar, t => Math.Sin(2 * Math.PI * hz * t) * 0.07 * Env(t, 0.05, bar, bar * 0.8));
        }
        for (int k = 0; k < 4; k++)
        {
            double at = barStart + k * beat;
            Add(at, 0.15, t => Math.Sin(2 * Math.PI * Phase(t, 50, 90, 30)) * 0.5 * Env(t, 0.001, 0.15, 0.05));
            if (k % 2 == 1) Add(at, 0.12, t => Noise() * 0.18 * Env(t, 0.001, 0.12, 0.04));
            Add(at + beat / 2, 0.04, t => Noise() * 0.06 * Env(t, 0.001, 0.04, 0.01));
        }
    }
    for (int i = 0; i < melody.Length; i++)
    {
        if (melody[i] < 0) continue;
        double hz = Midi(melody[i]);
        // A note followed by a rest rings through it, for a full beat instead of half. The 32
        // melody entries of an eighth each fill the four bars exactly.
        double held = i + 1 < melody.Length && melody[i + 1] < 0 ? beat : beat / 2;
        Add(i * beat / 2, held, t => SoftSquare(hz * t) * 0.3 * Env(t, 0.005, held, held * 0.6));
    }
    double peak = mix.Max(Math.Abs);
    // Scales the loudest sample to 0.8, below the level at which Save would rescale.
    return mix.Select(v => (float)(v / peak * 0.8)).ToArray();
}

static IEnumerable<int> ChordNotes(string chord) => chord switch
{
    "C" => new[] { 60, 64, 67 },
    "G" => new[] { 59, 62, 67 },
    "Am" => new[] { 57, 60, 64 },
    "F" => new[] { 57, 60, 65 },
    _ => throw new ArgumentException(chord),
};

void Save(string name, float[] samples)
{
    double peak = samples.Max(s => Math.Abs(s));
    // Only clips peaking above 0.95 are brought down, to 0.9; quieter ones keep their level
    // relative to each other.
    if (peak > 0.95) samples = samples.Select(s => (float)(s / peak * 0.9)).ToArray();
    var path = Path.Combine(folder, name + ".wav");
    File.WriteAllBytes(path, WavFile.Write(new AudioClip(name, Rate, 1, samples)));
    Console.WriteLine($"{name}: {samples.Length / (double)Rate:0.00} s");
}
