using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tallowick.Engine;
using RL = Raylib_cs.Raylib;

namespace Tallowick.Desktop.Raylib;

/// <summary>
/// The sound effects through raylib's audio device: each one a short tone synthesised at start
/// (a sine glide with a soft attack and an exponential fade), so the game ships no sound files.
/// </summary>
internal sealed unsafe class RaylibSoundSink : ISoundSink, IDisposable
{
    private const int SAMPLE_RATE = 22050;

    // Start and end pitch (Hz), length (s) and loudness of each effect, in the order of SoundEffect.
    private static readonly (float From, float To, float Seconds, float Gain)[] Tones =
    [
        (880f, 880f, 0.04f, 0.35f),   // Button: a short tick
        (1320f, 1320f, 0.05f, 0.4f),  // Select: a soft click
        (990f, 880f, 0.05f, 0.3f),    // Deselect: the click falling
        (660f, 1320f, 0.18f, 0.35f),  // Hint: a rising chime
        (880f, 440f, 0.16f, 0.4f),    // StepBack: a falling sweep
        (520f, 1040f, 0.12f, 0.5f),   // Remove: a bright rise
        (180f, 150f, 0.14f, 0.5f),    // Refuse: a low buzz
        (330f, 165f, 0.45f, 0.5f),    // DeadEnd: a slow fall
        (523f, 1568f, 0.6f, 0.5f),    // Clear: a long climb
    ];

    private readonly Sound[] _sounds;

    private RaylibSoundSink(Sound[] sounds) => _sounds = sounds;

    /// <summary>Opens the audio device and makes the sounds; none when there is no device.</summary>
    public static RaylibSoundSink? TryOpen()
    {
        QuietAlsa();
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            return null;
        }
        var sounds = new Sound[Tones.Length];
        for (var i = 0; i < Tones.Length; i++)
        {
            sounds[i] = Make(Tones[i].From, Tones[i].To, Tones[i].Seconds, Tones[i].Gain);
        }
        return new RaylibSoundSink(sounds);
    }

    /// <summary>The samples of one tone: 16-bit mono at <see cref="SAMPLE_RATE"/>.</summary>
    internal static short[] Synthesise(float from, float to, float seconds, float gain)
    {
        var count = (int)(seconds * SAMPLE_RATE);
        var samples = new short[count];
        var phase = 0.0;
        var attack = SAMPLE_RATE * 0.004;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / count;
            var frequency = from + (to - from) * t;
            phase += 2 * Math.PI * frequency / SAMPLE_RATE;
            // A few milliseconds of attack and a fade to silence keep the edges free of clicks.
            var envelope = Math.Min(1.0, i / attack) * Math.Exp(-4.0 * t) * (1.0 - t);
            samples[i] = (short)(Math.Sin(phase) * envelope * gain * short.MaxValue);
        }
        return samples;
    }

    public void Play(SoundEffect effect, float volume)
    {
        var index = (int)effect;
        if ((uint)index >= (uint)_sounds.Length)
        {
            return;
        }
        var sound = _sounds[index];
        // A sound still playing starts over rather than a second copy layering over it.
        RL.SetSoundVolume(sound, volume);
        RL.PlaySound(sound);
    }

    public void Dispose()
    {
        foreach (var sound in _sounds)
        {
            RL.UnloadSound(sound);
        }
        RL.CloseAudioDevice();
    }

    // Where there is no sound card, ALSA prints its failed probing to standard error, which is the
    // game's channel for script errors and warnings; its messages are dropped instead. The
    // library stays loaded so the handler stays in place.
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    // ALSA's handler is variadic; the fixed arguments are all it reads, and it reads none of them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format)
    {
    }

    private static Sound Make(float from, float to, float seconds, float gain)
    {
        var samples = Synthesise(from, to, seconds, gain);
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SAMPLE_RATE,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into the sound's own buffer.
            return RL.LoadSoundFromWave(wave);
        }
    }
}
