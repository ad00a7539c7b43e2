#!/usr/bin/env python3
"""Sound effects: assets/sounds/{select,matched,missed,shuffle,lastseconds}.wav.

Synthesised from scratch: 16-bit PCM, mono, 44100 Hz. Each sound is
normalised to a peak of -3 dBFS and given short fades at both ends so it
starts and stops without a click. The noise uses a fixed seed, so the files
come out the same on every run.
"""
import math
import os
import random
import struct
import wave

RATE = 44100
PEAK_DBFS = -3.0
FADE_IN = 0.003
FADE_OUT = 0.012


def silence(seconds):
    return [0.0] * int(round(seconds * RATE))


def mix_into(buf, sound, at=0.0):
    start = int(round(at * RATE))
    for i, s in enumerate(sound):
        j = start + i
        if j < len(buf):
            buf[j] += s


def tone(freq, seconds, decay, partials=((1.0, 1.0),), attack=0.004, glide=0.0):
    """A decaying tone. partials: (frequency ratio, amplitude). glide: fractional
    pitch change over the sound's length (negative drops)."""
    n = int(round(seconds * RATE))
    out = [0.0] * n
    phases = [0.0] * len(partials)
    for i in range(n):
        t = i / RATE
        f = freq * (1.0 + glide * t / seconds)
        env = min(1.0, t / attack) * math.exp(-t / decay)
        s = 0.0
        for k, (ratio, amp) in enumerate(partials):
            phases[k] += 2 * math.pi * f * ratio / RATE
            # higher partials die away faster, as on a struck object
            s += amp * math.sin(phases[k]) * math.exp(-t * (ratio - 1.0) * 6.0)
        out[i] = s * env
    # a short release so a tone cut before it has died away ends smoothly
    rel = min(n, int(0.015 * RATE))
    for i in range(rel):
        out[n - 1 - i] *= i / rel
    return out


def lowpass(samples, cutoff):
    a = 1.0 - math.exp(-2 * math.pi * cutoff / RATE)
    y = 0.0
    out = []
    for x in samples:
        y += a * (x - y)
        out.append(y)
    return out


def bandpass_sweep(samples, f_start, f_end, q):
    """State-variable band-pass whose centre moves from f_start to f_end."""
    low = band = 0.0
    n = len(samples)
    out = []
    for i, x in enumerate(samples):
        fc = f_start * (f_end / f_start) ** (i / max(1, n - 1))
        f = 2 * math.sin(math.pi * fc / RATE)
        high = x - low - band / q
        band += f * high
        low += f * band
        out.append(band)
    return out


def finish(samples, peak_dbfs=PEAK_DBFS):
    """Fade both ends and scale to the target peak."""
    n = len(samples)
    fi = int(FADE_IN * RATE)
    fo = int(FADE_OUT * RATE)
    for i in range(min(fi, n)):
        samples[i] *= i / fi
    for i in range(min(fo, n)):
        samples[n - 1 - i] *= i / fo
    peak = max(abs(s) for s in samples) or 1.0
    gain = 10 ** (peak_dbfs / 20) / peak
    return [s * gain for s in samples]


def write_wav(path, samples):
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        frames = b"".join(
            struct.pack("<h", max(-32767, min(32767, int(round(s * 32767))))) for s in samples)
        w.writeframes(frames)


def make_select(rnd):
    # Soft pluck: a short wooden-ish tone with a tiny noise transient.
    buf = silence(0.12)
    mix_into(buf, tone(740, 0.12, 0.028, ((1.0, 1.0), (2.0, 0.35), (3.0, 0.12)), attack=0.002))
    tick = lowpass([rnd.uniform(-1, 1) * math.exp(-i / 60.0) for i in range(400)], 3500)
    mix_into(buf, [s * 0.6 for s in tick])
    return finish(buf)


def make_matched(rnd):
    # Two bright bell notes a fifth apart, the second a moment after the first.
    bell = ((1.0, 1.0), (2.0, 0.3), (2.76, 0.18), (4.0, 0.06))
    buf = silence(0.36)
    mix_into(buf, tone(1046.5, 0.30, 0.11, bell, attack=0.003), 0.0)
    mix_into(buf, tone(1568.0, 0.27, 0.10, bell, attack=0.003), 0.085)
    return finish(buf)


def make_missed(rnd):
    # Low soft thud with a little buzz: a falling tone rich in low harmonics,
    # rounded off by a low-pass.
    n = int(0.25 * RATE)
    buf = []
    phase = 0.0
    for i in range(n):
        t = i / RATE
        f = 150 - 50 * (t / 0.25)
        phase += 2 * math.pi * f / RATE
        saw = sum(math.sin(k * phase) / k for k in range(1, 7))
        env = min(1.0, t / 0.006) * math.exp(-t / 0.09)
        buf.append(saw * env)
    buf = lowpass(lowpass(buf, 900), 900)
    return finish(buf)


def make_shuffle(rnd):
    # A swoosh of band-passed noise rising then falling, with small clicks of
    # tiles knocking together scattered through it.
    seconds = 0.6
    n = int(seconds * RATE)
    noise = [rnd.uniform(-1, 1) for _ in range(n)]
    swoosh = bandpass_sweep(noise, 400, 2600, 2.5)
    for i in range(n):
        t = i / n
        swoosh[i] *= math.sin(math.pi * t) ** 1.5
    buf = [s * 0.8 for s in swoosh]
    for _ in range(11):
        at = rnd.uniform(0.04, seconds - 0.06)
        freq = rnd.uniform(1800, 3200)
        click = tone(freq, 0.02, 0.004, ((1.0, 1.0), (1.5, 0.4)), attack=0.0005)
        amp = rnd.uniform(0.35, 0.7)
        mix_into(buf, [s * amp for s in click], at)
    return finish(buf)


def make_lastseconds(rnd):
    # The last ten seconds of a level: two soft low knocks, the second lower, like a clock's tock. Quieter than
    # the other effects and unlike them (no bell, no noise), so it is heard as a warning beside them.
    knock = ((1.0, 1.0), (2.0, 0.25), (3.0, 0.08))
    buf = silence(0.42)
    mix_into(buf, tone(523.25, 0.16, 0.045, knock, attack=0.004), 0.0)
    mix_into(buf, tone(392.0, 0.2, 0.055, knock, attack=0.004), 0.2)
    return finish(lowpass(buf, 2400), peak_dbfs=-9.0)


def main():
    root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
    out_dir = os.path.join(root, "assets", "sounds")
    os.makedirs(out_dir, exist_ok=True)
    rnd = random.Random(20240611)
    for name, make in (("select", make_select), ("matched", make_matched),
                       ("missed", make_missed), ("shuffle", make_shuffle),
                       ("lastseconds", make_lastseconds)):
        samples = make(rnd)
        write_wav(os.path.join(out_dir, f"{name}.wav"), samples)
        print(f"{name}.wav {len(samples) / RATE:.3f} s")


if __name__ == "__main__":
    main()
