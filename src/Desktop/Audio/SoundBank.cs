/*
 * Synthesises each game sound once, in the constructor, and afterwards only looks clips up by
 * name. A recipe method allocates a mono float array, fills it sample by sample from oscillators,
 * seeded noise and decay envelopes, and in nearly all cases passes it through Normalise to reach a
 * chosen peak. Add then wraps the array in an AudioClip under its name. The dictionary is written
 * only during construction, so a new sound needs both a name and an Add call there.
 */
using Bannerfall.Engine.Audio;

namespace Bannerfall.Desktop.Audio;

/// <summary>
/// The game's sounds, synthesised in code at start-up and looked up by name. Deterministic: the
/// same seed of noise every run, so a clip is byte-identical between runs.
/// </summary>
public sealed class SoundBank
{
    /// <summary>
    /// Samples per second of each clip. The recipes turn an index into seconds by dividing by it,
    /// so changing it alters array sizes and filter response but not note lengths; the per-sample
    /// filter factors in Whoosh, Thump and Explosion would need retuning.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// Aliases of the engine's names, so a sound asked for through either class has the same key.
    /// </summary>
    public const string SwordHit1 = SoundNames.SwordHit1;
    public const string SwordHit2 = SoundNames.SwordHit2;
    public const string SwordHit3 = SoundNames.SwordHit3;
    public const string ArrowWhoosh = SoundNames.ArrowWhoosh;
    public const string BackupHorn = SoundNames.BackupHorn;
    public const string CastleExplosion = SoundNames.CastleExplosion;
    public const string StoneThump = SoundNames.StoneThump;
    public const string ButtonClick = SoundNames.ButtonClick;
    public const string SelectSoldier = SoundNames.SelectSoldier;
    public const string SelectArcher = SoundNames.SelectArcher;
    public const string PlacementPop = SoundNames.PlacementPop;
    public const string LevelUnlock = SoundNames.LevelUnlock;
    public const string UnitUnlock = SoundNames.UnitUnlock;
    public const string SplashJingle = SoundNames.SplashJingle;
    public const string WinSting = SoundNames.WinSting;
    public const string FailSting = SoundNames.FailSting;
    public const string MusicLoop = SoundNames.MusicLoop;

    /// <summary>
    /// Ordinal comparison makes names case-sensitive.
    /// </summary>
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public SoundBank()
    {
        // The three hits differ in base pitch, length and noise seed, so they sound related
        // without being copies.
        Add(SwordHit1, Clang(1870f, 0.22f, 11));
        Add(SwordHit2, Clang(2310f, 0.2f, 23));
        Add(SwordHit3, Clang(1530f, 0.26f, 37));
        Add(ArrowWhoosh, Whoosh(0.35f));
        Add(BackupHorn, Horn());
        Add(CastleExplosion, Explosion());
        Add(StoneThump, Thump());
        Add(ButtonClick, Click());
        Add(SelectSoldier, Notes([(392f, 0.07f), (523.25f, 0.12f)], Wave.Square, 0.35f));
        Add(SelectArcher, Notes([(587.33f, 0.06f), (783.99f, 0.11f)], Wave.Triangle, 0.45f));
        Add(PlacementPop, Pop());
        Add(LevelUnlock, Notes([(523.25f, 0.09f), (659.25f, 0.09f), (783.99f, 0.09f), (1046.5f, 0.3f)], Wave.Triangle, 0.5f));
        Add(UnitUnlock, Notes([(440f, 0.08f), (554.37f, 0.08f), (659.25f, 0.08f), (880f, 0.08f), (1108.73f, 0.3f)], Wave.Square, 0.3f));
        Add(SplashJingle, Notes([(392f, 0.12f), (523.25f, 0.12f), (659.25f, 0.12f), (783.99f, 0.12f), (659.25f, 0.1f), (783.99f, 0.4f)], Wave.Triangle, 0.5f));
        Add(WinSting, Notes([(523.25f, 0.12f), (523.25f, 0.08f), (659.25f, 0.12f), (783.99f, 0.14f), (1046.5f, 0.6f)], Wave.Square, 0.32f));
        Add(FailSting, Notes([(392f, 0.22f), (369.99f, 0.22f), (349.23f, 0.22f), (293.66f, 0.7f)], Wave.Triangle, 0.5f));
        Add(MusicLoop, Music());
    }

    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    /// <summary>
    /// Throws KeyNotFoundException for an unknown name; TryGet is the way to ask without an
    /// exception.
    /// </summary>
    public AudioClip this[string name] => _clips[name];

    /// <summary>
    /// On false the clip is null despite its non-nullable type, so check the result before using
    /// it.
    /// </summary>
    public bool TryGet(string name, out AudioClip clip) => _clips.TryGetValue(name, out clip!);

    /// <summary>
    /// Dictionary.Add throws on a repeated name, so two sounds sharing one name stop construction
    /// instead of one replacing the other.
    /// </summary>
    private void Add(string name, float[] samples) => _clips.Add(name, new AudioClip(name, samples, SampleRate));

    private enum Wave
    {
        Sine,
        Square,
        Triangle,
        Saw,
    }

    /// <summary>
    /// Phase is counted in cycles, not radians: callers pass frequency times seconds. Output stays
    /// within -1 to 1, with square and saw held to 0.8.
    /// </summary>
    private static float Osc(Wave w, double phase)
    {
        // Keeps only the fraction of the cycle, so 3.25 and 0.25 give the same value.
        double f = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Square => f < 0.5 ? 0.8f : -0.8f,
            Wave.Triangle => (float)(4 * Math.Abs(f - 0.5) - 1),
            Wave.Saw => (float)(2 * f - 1) * 0.8f,
            _ => (float)Math.Sin(2 * Math.PI * f),
        };
    }

    /// <summary>
    /// The length is cut to whole samples: 0.05 s gives 1102, not 1102.5. New arrays are all zero,
    /// which Notes relies on when it adds into one.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>A metallic strike: inharmonic partials with fast decay over a short noise burst.</summary>
    private static float[] Clang(float f0, float seconds, int seed)
    {
        var s = Buffer(seconds);
        var rnd = new Random(seed);
        // Multiples of f0 that are not whole numbers, which is what makes the tone ring like metal
        // instead of a musical note.
        float[] ratios = [1f, 2.76f, 5.4f, 8.93f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0f;
            for (int k = 0; k < ratios.Length; k++)
                v += MathF.Sin(MathF.Tau * f0 * ratios[k] * t) * MathF.Exp(-t * (18f + 10f * k)) / (k + 1);
            // The noise dies far sooner than the partials: after 0.05 s it is down to about 1 % of
            // its start, leaving only the ring.
            float noise = (float)(rnd.NextDouble() * 2 - 1) * MathF.Exp(-t * 90f);
            s[i] = 0.55f * v + 0.45f * noise;
        }

        return Normalise(s, 0.85f);
    }

    /// <summary>Band-swept noise rising and falling in pitch: an arrow passing.</summary>
    private static float[] Whoosh(float seconds)
    {
        var s = Buffer(seconds);
        var rnd = new Random(5);
        float low = 0f, band = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float u = i / (float)s.Length;
            float n = (float)(rnd.NextDouble() * 2 - 1);
            // The filter factor goes from 0.05 up to 0.30 at the middle and back, which moves the
            // pitch of the noise.
            float cutoff = 0.05f + 0.25f * MathF.Sin(MathF.PI * u);
            // Two low-pass steps in a row; subtracting the second from the first below leaves the
            // band between them. Both carry state from sample to sample, so the order matters.
            low += cutoff * (n - low);
            band += cutoff * (low - band);
            s[i] = (low - band) * MathF.Sin(MathF.PI * u) * 3f;
        }

        return Normalise(s, 0.7f);
    }

    private static float[] Horn()
    {
        var s = Buffer(1.3f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = t < 0.25f ? 174.6f : 233.1f;
            // Rises over the first 1/12 s and falls over the last 0.25 s. The 1.3 must match the
            // buffer length, or the clip ends abruptly.
            float env = MathF.Min(1f, t * 12f) * MathF.Min(1f, (1.3f - t) * 4f);
            float vib = 1f + 0.006f * MathF.Sin(MathF.Tau * 5.5f * t);
            float v = 0f;
            for (int k = 1; k <= 6; k++) v += MathF.Sin(MathF.Tau * f * k * vib * t) / (k * 0.9f);
            s[i] = v * env;
        }

        return Normalise(s, 0.75f);
    }

    // A stone landing: a short, deep knock with a little grit, well under the castle's fall.
    private static float[] Thump()
    {
        var s = Buffer(0.4f);
        var rnd = new Random(57);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = (float)(rnd.NextDouble() * 2 - 1);
            low += 0.12f * (n - low);
            // The pitch heard is the slope of the whole phase, 95 - 120t, so it drops from 95 Hz
            // to 47 Hz at 0.4 s.
            float knock = MathF.Sin(MathF.Tau * (95f - 60f * t) * t) * MathF.Exp(-t * 14f);
            s[i] = (knock * 0.9f + low * 0.8f * MathF.Exp(-t * 22f)) * MathF.Min(1f, t * 400f);
        }

        // Returned without Normalise, so the weights above set its loudness directly.
        return s;
    }

    private static float[] Explosion()
    {
        var s = Buffer(1.6f);
        var rnd = new Random(99);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = (float)(rnd.NextDouble() * 2 - 1);
            // The factor shrinks from 0.34 towards 0.04, so the blast opens bright and settles
            // into a rumble.
            low += (0.04f + 0.3f * MathF.Exp(-t * 6f)) * (n - low);
            float boom = MathF.Sin(MathF.Tau * (55f - 25f * t) * t) * MathF.Exp(-t * 3.5f);
            s[i] = (low * 2.2f + boom) * MathF.Exp(-t * 2.2f) * MathF.Min(1f, t * 200f);
        }

        return Normalise(s, 0.95f);
    }

    private static float[] Click()
    {
        var s = Buffer(0.05f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = MathF.Sin(MathF.Tau * 1800f * t) * MathF.Exp(-t * 140f);
        }

        return Normalise(s, 0.6f);
    }

    private static float[] Pop()
    {
        var s = Buffer(0.14f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Phase is summed step by step because the pitch sweeps from 260 to 1160 Hz;
            // multiplying the current pitch by t would sweep faster than the formula says.
            phase += (260f + 900f * t / 0.14f) / SampleRate;
            s[i] = MathF.Sin((float)(MathF.Tau * phase)) * MathF.Exp(-t * 28f);
        }

        return Normalise(s, 0.7f);
    }

    /// <summary>
    /// Plays the notes in order, each ringing 0.15 s into the next. Seconds must be above zero,
    /// since it divides the decay rate.
    /// </summary>
    private static float[] Notes((float Freq, float Seconds)[] notes, Wave wave, float gain)
    {
        float total = 0f;
        foreach (var n in notes) total += n.Seconds;
        // The extra 0.15 s leaves room for the last note's tail.
        var s = Buffer(total + 0.15f);
        int at = 0;
        foreach (var (freq, secs) in notes)
        {
            int len = (int)(secs * SampleRate);
            int tail = (int)(0.15f * SampleRate);
            for (int i = 0; i < len + tail && at + i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                // A 1/300 s rise avoids a click at the start; the decay scales with the note,
                // leaving about 8 % at its nominal end whatever its length.
                float env = MathF.Min(1f, t * 300f) * MathF.Exp(-t * (2.5f / secs));
                // Adds instead of assigning, because the previous note's tail may still be
                // sounding here.
                s[at + i] += Osc(wave, freq * t) * env * gain;
            }

            at += len;
        }

        return Normalise(s, 0.8f);
    }

    /// <summary>A 16-bar march: bass, chords and a melody over a steady drum; loops seamlessly.</summary>
    private static float[] Music()
    {
        const float bpm = 112f;
        float beat = 60f / bpm;
        int beats = 32;
        // Rounded to exactly 32 beats with no tail, 378000 samples, so the repeat stays in time.
        var s = new float[(int)MathF.Round(beats * beat * SampleRate)];
        // One root for every four beats, eight in all.
        float[] roots = [130.81f, 174.61f, 196f, 130.81f, 110f, 174.61f, 196f, 196f];
        // Semitones above 261.63 Hz, one per beat, so it needs at least as many entries as there
        // are beats. 12 doubles the pitch and -3 gives about 220 Hz.
        int[] melody = [0, 4, 7, 4, 5, 9, 12, 9, 7, 11, 14, 11, 0, 4, 7, 12, -3, 0, 4, 0, 5, 9, 5, 0, 7, 11, 7, 2, 7, 4, 2, 0];
        var rnd = new Random(3);
        for (int b = 0; b < beats; b++)
        {
            int start = (int)(b * beat * SampleRate);
            int len = (int)(beat * SampleRate);
            float root = roots[(b / 4) % roots.Length];
            float lead = 261.63f * MathF.Pow(2f, melody[b] / 12f);
            for (int i = 0; i < len && start + i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                float bass = Osc(Wave.Triangle, root * 0.5f * t) * 0.35f * MathF.Exp(-t * 3f);
                float chord = (Osc(Wave.Sine, root * t) + Osc(Wave.Sine, root * 1.26f * t) + Osc(Wave.Sine, root * 1.5f * t)) * 0.07f;
                float mel = Osc(Wave.Square, lead * t) * 0.12f * MathF.Min(1f, t * 200f) * MathF.Exp(-t * 5f);
                // The low knock sounds on even beats only, the noise tick on each beat.
                float drum = (b % 2 == 0 ? MathF.Sin(MathF.Tau * (90f - 60f * t) * t) * MathF.Exp(-t * 22f) * 0.5f : 0f)
                    + (float)(rnd.NextDouble() * 2 - 1) * MathF.Exp(-t * 60f) * 0.12f;
                // Fade the edges of each beat so note boundaries (and the loop point) do not click.
                float edge = MathF.Min(1f, MathF.Min(i, len - i) / 60f);
                s[start + i] = (bass + chord + mel + drum) * edge;
            }
        }

        return Normalise(s, 0.6f);
    }

    /// <summary>
    /// Scales the array in place and returns that same array. With a largest value of 2 and a peak
    /// of 0.6, each sample is multiplied by 0.3.
    /// </summary>
    private static float[] Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        // Near silence is returned as it is, since dividing by almost zero would blow it up or
        // give invalid numbers.
        if (max < 1e-6f) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }
}
