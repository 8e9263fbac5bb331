#!/usr/bin/env python3
"""Prints the sound figures docs/SOUND.md gives: a seeded human-profile run is rendered three times with --audio-wav
(the whole mix at the default volumes, the music alone and the effects alone, made by setting the two volume
settings), then measured as a broadcast meter measures (ITU-R BS.1770: K-weighting, 400 ms blocks gated at -70 LUFS
and 10 LU under the ungated level; true peak from 4x oversampling).

usage: tools/sound-figures.py [SEED [SECONDS]]   (default: seed 48, 180 seconds)
Needs Debian's python3-numpy and python3-scipy (for /usr/bin/python3):
    sudo apt-get install -y python3-numpy python3-scipy
"""
import json, math, os, subprocess, sys, tempfile
from concurrent.futures import ThreadPoolExecutor

try:
    import numpy as np
    import scipy.io.wavfile as wavfile
    import scipy.signal as signal
except ImportError:
    sys.exit("sound-figures: needs numpy and scipy: sudo apt-get install -y python3-numpy python3-scipy "
             "(and run it with /usr/bin/python3)")

REPO = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
seed = int(sys.argv[1]) if len(sys.argv) > 1 else 48
seconds = int(sys.argv[2]) if len(sys.argv) > 2 else 180
# the settings' keys and defaults (src/Tetherline.Game/core/GameSettings.cs)
MUSIC_KEY, EFFECTS_KEY = "tetherline.settings.musicVolume", "tetherline.settings.effectsVolume"
DEFAULT_MUSIC, DEFAULT_EFFECTS = 80, 100


def render(work, name, music, effects):
    prefs = os.path.join(work, name)
    os.makedirs(prefs)
    with open(os.path.join(prefs, "prefs.json"), "w") as f:
        json.dump({"ints": {MUSIC_KEY: music, EFFECTS_KEY: effects}, "strings": {}}, f)
    wav = os.path.join(work, name + ".wav")
    out = subprocess.run([os.path.join(REPO, "play"), "--headless", "--autopilot", "human", "--seed", str(seed),
                          "--frames", str(seconds * 60), "--prefs", prefs, "--audio-wav", wav],
                         capture_output=True, text=True)
    if out.returncode != 0:
        sys.exit("sound-figures: the run failed:\n" + out.stderr[-2000:])
    rate, x = wavfile.read(wav)
    return rate, x.astype(np.float64) / 32768.0


def k_weighted(x, rate):
    # the head's high shelf (+4 dB above about 1.7 kHz), then the low cut under about 38 Hz
    f0, gain, q = 1681.974450955533, 3.999843853973347, 0.7071752369554196
    k = math.tan(math.pi * f0 / rate)
    vh = 10 ** (gain / 20)
    vb = vh ** 0.4996667741545416
    a0 = 1 + k / q + k * k
    y = signal.lfilter([(vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0],
                       [1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0], x)
    f0, q = 38.13547087602444, 0.5003270373238773
    k = math.tan(math.pi * f0 / rate)
    a0 = 1 + k / q + k * k
    return signal.lfilter([1, -2, 1], [1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0], y)


def blocks(y, window, hop):
    n = max(0, (len(y) - window) // hop + 1)
    sums = np.concatenate([[0.0], np.cumsum(y * y)])
    at = np.arange(n) * hop
    return -0.691 + 10 * np.log10((sums[at + window] - sums[at]) / window + 1e-12)


def integrated(y, rate):
    m = blocks(y, int(0.4 * rate), int(0.1 * rate))
    m = m[m > -70]
    if not len(m):
        return None
    gate = 10 * np.log10(np.mean(10 ** (m / 10))) - 10
    m = m[m > gate]
    return float(10 * np.log10(np.mean(10 ** (m / 10))))


def true_peak(x):
    return float(20 * np.log10(np.max(np.abs(signal.resample_poly(x, 4, 1))) + 1e-12))


# one run first, alone, so the three below find the game built
if subprocess.run([os.path.join(REPO, "play"), "--headless", "--frames", "1"], capture_output=True).returncode != 0:
    sys.exit("sound-figures: ./play --headless --frames 1 failed; run it to see why")
with tempfile.TemporaryDirectory(prefix="tl-sound-") as work:
    with ThreadPoolExecutor(max_workers=3) as pool:
        mix, music, effects = pool.map(lambda a: render(work, *a), [("mix", DEFAULT_MUSIC, DEFAULT_EFFECTS),
                                                                    ("music", DEFAULT_MUSIC, 0),
                                                                    ("effects", 0, DEFAULT_EFFECTS)])
rate, x = mix
km = k_weighted(music[1], rate)
kf = k_weighted(effects[1], rate)
f, p = signal.welch(music[1], rate, nperseg=8192)
total = p.sum()
short = blocks(km, 3 * rate, rate // 2)[120:]  # 3 s windows every half second, after the first minute
moment_m = blocks(km, int(0.4 * rate), int(0.1 * rate))
moment_f = blocks(kf, int(0.4 * rate), int(0.1 * rate))
moment_f = moment_f[moment_f > -70]

print(f"human-profile run, seed {seed}, {seconds} s, default volumes (music {DEFAULT_MUSIC} %, effects {DEFAULT_EFFECTS} %)")
print(f"  mix: integrated loudness {integrated(k_weighted(x, rate), rate):.1f} LUFS, true peak {true_peak(x):.1f} dBFS, "
      f"clipped samples {int(np.sum(np.abs(x) >= 32767 / 32768))}")
print(f"  music alone: {integrated(km, rate):.1f} LUFS; power below 60 Hz {100 * p[f < 60].sum() / total:.1f} %, "
      f"below 250 Hz {100 * p[f < 250].sum() / total:.1f} %, 250 Hz-4 kHz {100 * p[(f >= 250) & (f < 4000)].sum() / total:.1f} %, "
      f"2-4 kHz {10 * math.log10(p[(f >= 2000) & (f < 4000)].sum() / total):.1f} dB of the whole")
print(f"  the loop's quietest 3 s after the first minute: {np.min(short) - np.median(short):.1f} LU from its median")
print(f"  effects alone: {integrated(kf, rate):.1f} LUFS; their loud moments (90th percentile of 400 ms blocks) "
      f"{np.percentile(moment_f, 90) - np.median(moment_m):.1f} LU over the music's median")
