// Seamless background music loops (stereo, 22050 Hz).
//
// How the loops stay seamless:
//  * the loop length is an exact whole number of bars, in samples;
//  * every note is rendered into a circular buffer, so a note (or release
//    tail) that runs past the loop end wraps around to the loop start;
//  * reverb and delay are run over several back-to-back copies of the dry
//    loop and only the last copy is kept, so their tails wrap around too;
//  * DC is removed per channel (a constant shift keeps the loop periodic);
//  * finally the loop is rotated by at most a few milliseconds so that the
//    file starts (and therefore ends) at a quiet point where both channels
//    are near zero; the downbeat then falls at most 25 ms after the first
//    sample, which is inaudible as a timing shift.
import { TAU, asr, dbToGain, mtof, panGains, peakOf, periodicEffect, pingPongDelay, pluck, removeDc, reverb, rmsOf, rng, scale, Svf } from './lib/dsp.mjs';

export const MUSIC_RATE = 22050;
export const MUSIC_RMS_DB = -18;

class Loop {
    constructor(sampleRate, bpm, bars, beatsPerBar = 4) {
        this.sr = sampleRate;
        this.beat = 60 / bpm;
        this.barSeconds = this.beat * beatsPerBar;
        this.frames = Math.round(this.barSeconds * bars * sampleRate);
        const exact = this.barSeconds * bars * sampleRate;
        if (Math.abs(exact - this.frames) > 1e-6) {
            throw new Error(`loop of ${bars} bars at ${bpm} BPM is not a whole number of samples (${exact})`);
        }
        this.left = new Float64Array(this.frames);
        this.right = new Float64Array(this.frames);
        this.reverbSend = new Float64Array(this.frames);
        this.delaySend = new Float64Array(this.frames);
    }

    /**
     * Adds one voice. fn(t) is called for t = 0, 1/sr, ... up to `seconds`
     * and must return to zero by then. Samples past the loop end wrap around.
     */
    add(startSeconds, seconds, { pan = 0, gain = 1, rev = 0, delay = 0 }, fn) {
        const [gl, gr] = panGains(pan);
        const n = this.frames;
        const s0 = Math.round(startSeconds * this.sr);
        const len = Math.round(seconds * this.sr);
        if (len > n) throw new Error('voice longer than the loop');
        for (let i = 0; i < len; i++) {
            const v = gain * fn(i / this.sr);
            const idx = (((s0 + i) % n) + n) % n;
            this.left[idx] += v * gl;
            this.right[idx] += v * gr;
            this.reverbSend[idx] += v * rev;
            this.delaySend[idx] += v * delay;
        }
    }

    finish({ reverbGain, reverbOptions, delaySeconds, delayFeedback, delayGain, delayTone, delayToReverb = 0.3 }) {
        const n = this.frames;
        let dl = new Float64Array(n);
        let dr = new Float64Array(n);
        if (delayGain > 0) {
            [dl, dr] = periodicEffect(this.delaySend, 4, (x) => pingPongDelay(x, this.sr, delaySeconds, delayFeedback, delayTone));
            for (let i = 0; i < n; i++) this.reverbSend[i] += delayToReverb * (dl[i] + dr[i]);
        }
        const [rl, rr] = periodicEffect(this.reverbSend, 3, (x) => reverb(x, this.sr, reverbOptions));
        const L = new Float64Array(n);
        const R = new Float64Array(n);
        for (let i = 0; i < n; i++) {
            L[i] = this.left[i] + reverbGain * rl[i] + delayGain * dl[i];
            R[i] = this.right[i] + reverbGain * rr[i] + delayGain * dr[i];
        }
        const channels = removeDc([L, R]);
        scale(channels, dbToGain(MUSIC_RMS_DB) / rmsOf(channels));
        const peak = peakOf(channels);
        if (peak >= dbToGain(-3)) throw new Error(`music peak too high: ${peak}`);
        return rotateToQuietStart(channels, Math.round(0.025 * this.sr));
    }
}

/**
 * Circularly rotates the loop so that it starts up to maxLead samples before
 * the original first downbeat, at the point where the first and last
 * samples of both channels are closest to zero (which also makes them
 * close to each other).
 */
function rotateToQuietStart(channels, maxLead) {
    const n = channels[0].length;
    let best = 0;
    let bestScore = Infinity;
    for (let k = 0; k <= maxLead; k++) {
        const s = (n - k) % n;
        const prev = (s - 1 + n) % n;
        let score = 0;
        for (const ch of channels) score = Math.max(score, Math.abs(ch[s]), Math.abs(ch[prev]));
        if (score < bestScore) {
            bestScore = score;
            best = k;
        }
    }
    const s = (n - best) % n;
    const rotated = channels.map((ch) => {
        const out = new Float64Array(n);
        for (let i = 0; i < n; i++) out[i] = ch[(s + i) % n];
        return out;
    });
    rotated.leadSamples = best;
    return rotated;
}

// ---------------------------------------------------------------- voices

/** Soft additive pad: harmonic partials with a slow brightness drift. */
function padVoice(freq, hold, attack, release, seed, sampleRate, { partials = 8, tilt = 1.7 } = {}) {
    const r = rng(seed);
    const parts = [];
    for (let k = 1; k <= partials; k++) {
        if (freq * k > sampleRate * 0.42) break;
        parts.push({ w: TAU * freq * k, a: 1 / Math.pow(k, tilt), ph: r() * TAU, lfo: r() * TAU });
    }
    const drift = 0.09 + r() * 0.05;
    return (t) => {
        const env = asr(t, attack, hold, release);
        if (env === 0) return 0;
        let v = 0;
        for (let k = 0; k < parts.length; k++) {
            const p = parts[k];
            const bright = k === 0 ? 1 : 0.7 + 0.3 * Math.sin(TAU * drift * t + p.lfo);
            v += p.a * bright * Math.sin(p.w * t + p.ph);
        }
        return env * v;
    };
}

/** Plucked tone with per-partial decay: [ratio, amplitude, tau] triples. */
function pluckVoice(freq, length, attack, partials, sampleRate) {
    const parts = partials.filter(([ratio]) => freq * ratio < sampleRate * 0.42);
    return (t) => {
        let v = 0;
        for (const [ratio, amp, tau] of parts) {
            v += amp * pluck(t, attack, tau, length, Math.min(0.25, length * 0.4)) * Math.sin(TAU * freq * ratio * t);
        }
        return v;
    };
}

/** Breathy flute-like lead with delayed vibrato. */
function fluteVoice(freq, hold, attack, release) {
    let phase = 0;
    let last = 0;
    return (t) => {
        const vib = 0.09 * Math.min(1, Math.max(0, (t - 0.3) / 0.4)) * Math.sin(TAU * 4.8 * t);
        const f = freq * Math.pow(2, vib / 12);
        phase += TAU * f * (t - last);
        last = t;
        const env = asr(t, attack, hold, release);
        return env * (Math.sin(phase) + 0.12 * Math.sin(2 * phase) + 0.04 * Math.sin(3 * phase));
    };
}

/** Round bass: fundamental, a sub-octave and a touch of the 2nd harmonic. */
function bassVoice(freq, hold, attack, release, { sub = 0.45, second = 0.22, decayTau = 0 } = {}) {
    return (t) => {
        let env = asr(t, attack, hold, release);
        if (decayTau > 0) env *= 0.55 + 0.45 * Math.exp(-t / decayTau);
        const w = TAU * freq * t;
        return env * (Math.sin(w) + sub * Math.sin(0.5 * w) + second * Math.sin(2 * w));
    };
}

/** Soft shaker: band-passed seeded noise with a short envelope. */
function shakerVoice(seed, sampleRate, length) {
    const r = rng(seed);
    const f = new Svf(sampleRate);
    return (t) => {
        const x = r() * 2 - 1;
        const y = f.process(x, 6500, 0.9).bp;
        return y * pluck(t, 0.006, 0.028, length, 0.04);
    };
}

const HARP = [
    [1, 1, 0.9],
    [2, 0.3, 0.5],
    [3, 0.12, 0.3],
    [4, 0.05, 0.18],
];

const BELL = [
    [1, 1, 0.6],
    [2, 0.25, 0.3],
    [2.756, 0.08, 0.12],
    [5.404, 0.03, 0.06],
];

const MUSIC_BOX = [
    [1, 1, 0.55],
    [2, 0.3, 0.25],
    [3, 0.1, 0.12],
    [4, 0.05, 0.07],
];

const MARIMBA = [
    [1, 1, 0.32],
    [4, 0.16, 0.05],
    [10, 0.03, 0.015],
];

// ------------------------------------------------------- music_general

/**
 * Menu music: D lydian, 72 BPM, 8 bars (26.67 s). Warm pads, a slow harp
 * arpeggio, a flute melody, a round bass and a few quiet star twinkles.
 * Progression: Dmaj9 | E/D | Bm7 | Gmaj9 | Dmaj9 | E/D | Gmaj9 | Asus4 A
 */
export function musicGeneral() {
    const sr = MUSIC_RATE;
    const loop = new Loop(sr, 72, 8);
    const beat = loop.beat;
    const D9 = { pad: [54, 57, 61, 64, 69], bass: 50, arp: [62, 66, 69, 73, 76] };
    const E_D = { pad: [56, 59, 62, 64, 68], bass: 50, arp: [62, 64, 68, 71, 76] };
    const Bm7 = { pad: [54, 57, 59, 62, 66], bass: 47, arp: [59, 62, 66, 69, 74] };
    const G9 = { pad: [55, 59, 62, 66, 69], bass: 43, arp: [62, 66, 67, 71, 74] };
    const Asus = { pad: [57, 62, 64, 69], bass: 45, arp: [62, 64, 69, 74, 76] };
    const A = { pad: [57, 61, 64, 69], bass: 45, arp: [61, 64, 69, 73, 76] };
    // [chord, start beat, length in beats]
    const chords = [
        [D9, 0, 4], [E_D, 4, 4], [Bm7, 8, 4], [G9, 12, 4],
        [D9, 16, 4], [E_D, 20, 4], [G9, 24, 4], [Asus, 28, 2], [A, 30, 2],
    ];
    let seed = 1000;
    for (const [chord, startBeat, lenBeats] of chords) {
        const start = startBeat * beat;
        const hold = lenBeats * beat;
        chord.pad.forEach((m, j) => {
            for (const detune of [-1, 1]) {
                const f = mtof(m + detune * 0.06);
                const pan = detune * (0.35 + 0.08 * j);
                loop.add(start, hold + 1.6, { pan, gain: 0.05, rev: 0.35 }, padVoice(f, hold, 0.9, 1.6, seed++, sr));
            }
        });
    }
    // Bass: one note per bar (bar 8 holds A under both halves).
    const bassLine = [50, 50, 47, 43, 50, 50, 43, 45];
    bassLine.forEach((m, bar) => {
        const hold = 4 * beat - 0.15;
        loop.add(bar * 4 * beat, hold + 0.5, { gain: 0.2, rev: 0.08 }, bassVoice(mtof(m), hold, 0.12, 0.5));
    });
    // Harp arpeggio in eighth notes.
    const patterns = [
        [0, 1, 2, 3, 4, 3, 2, 1],
        [0, 2, 1, 3, 2, 4, 3, 1],
    ];
    for (let e = 0; e < 64; e++) {
        const beatPos = e / 2;
        const bar = Math.floor(beatPos / 4);
        const chord = chords.filter(([, s, l]) => beatPos >= s && beatPos < s + l)[0][0];
        const idx = patterns[bar % 2][e % 8];
        const m = chord.arp[idx];
        const accent = e % 8 === 0 ? 1 : e % 2 === 0 ? 0.8 : 0.65;
        const pan = e % 2 === 0 ? -0.3 : 0.3;
        loop.add(beatPos * beat, 2.2, { pan, gain: 0.085 * accent, rev: 0.45, delay: 0.25 }, pluckVoice(mtof(m), 2.2, 0.006, HARP, sr));
    }
    // Flute melody: [note, start beat, length in beats].
    const melody = [
        [78, 0, 3], [76, 3, 1],
        [71, 4, 3], [73, 7, 1],
        [74, 8, 2], [78, 10, 2],
        [76, 12, 3], [74, 15, 1],
        [81, 16, 2], [78, 18, 2],
        [80, 20, 2], [76, 22, 1], [71, 23, 1],
        [78, 24, 3], [76, 27, 1],
        [76, 28, 2], [73, 30, 2],
    ];
    for (const [m, s, l] of melody) {
        const hold = l * beat * 0.94;
        loop.add(s * beat, hold + 0.4, { pan: 0.05, gain: 0.1, rev: 0.5, delay: 0.18 }, fluteVoice(mtof(m), hold, 0.09, 0.4));
    }
    // Star twinkles: two quiet high bell notes per bar, on a seeded 16th grid.
    const r = rng(0x57a25);
    for (let bar = 0; bar < 8; bar++) {
        for (let k = 0; k < 2; k++) {
            const beatPos = bar * 4 + Math.floor(r() * 16) / 4;
            const chord = chords.filter(([, s, l]) => beatPos >= s && beatPos < s + l)[0][0];
            const m = chord.arp[Math.floor(r() * chord.arp.length)] + 24;
            loop.add(beatPos * beat, 1.6, { pan: r() * 1.4 - 0.7, gain: 0.03, rev: 0.8, delay: 0.3 }, pluckVoice(mtof(m), 1.6, 0.004, BELL, sr));
        }
    }
    return loop.finish({
        reverbGain: 0.9,
        reverbOptions: { room: 0.86, damp: 0.35 },
        delaySeconds: 0.75 * beat,
        delayFeedback: 0.38,
        delayGain: 0.35,
        delayTone: 3500,
    });
}

// ---------------------------------------------------------- music_room

/**
 * Kid room music: G major, 96 BPM, 12 bars (30 s). A music-box tune over
 * soft marimba off-beat chords, a bouncy bass, a warm organ pad and a gentle
 * shaker. Progression: G | Em7 | Cmaj7 | D | G | Em7 | Am7 | D7 | Cmaj7 | D | G | D7
 */
export function musicRoom() {
    const sr = MUSIC_RATE;
    const loop = new Loop(sr, 96, 12);
    const beat = loop.beat;
    const G = { bass: 43, pad: [55, 59, 62], mar: [59, 62, 67] };
    const Em7 = { bass: 40, pad: [52, 55, 59, 62], mar: [55, 59, 64] };
    const C7 = { bass: 48, pad: [52, 55, 59, 64], mar: [55, 60, 64] };
    const D = { bass: 50, pad: [54, 57, 62], mar: [57, 62, 66] };
    const Am7 = { bass: 45, pad: [52, 55, 60, 64], mar: [57, 60, 64] };
    const D7 = { bass: 50, pad: [54, 57, 60, 62], mar: [54, 60, 62] };
    const bars = [G, Em7, C7, D, G, Em7, Am7, D7, C7, D, G, D7];
    let seed = 2000;
    bars.forEach((chord, bar) => {
        const t0 = bar * 4 * beat;
        // Warm organ-like pad.
        const hold = 4 * beat;
        chord.pad.forEach((m, j) => {
            loop.add(t0, hold + 0.6, { pan: (j - 1.5) * 0.25, gain: 0.03, rev: 0.3 }, padVoice(mtof(m), hold, 0.25, 0.6, seed++, sr, { partials: 5, tilt: 2.2 }));
        });
        // Bouncy bass: root on 1, fifth on 3, a short root pickup on the "and" of 4.
        const root = chord.bass;
        const fifth = root <= 45 ? root + 7 : root - 5;
        for (const [m, b, l] of [[root, 0, 0.85], [fifth, 2, 0.85], [root, 3.5, 0.35]]) {
            const h = l * beat;
            loop.add(t0 + b * beat, h + 0.08, { gain: b === 3.5 ? 0.16 : 0.22, rev: 0.05 }, bassVoice(mtof(m), h, 0.008, 0.08, { sub: 0.2, second: 0.3, decayTau: 0.25 }));
        }
        // Marimba chords on beats 2 and 4, lightly strummed.
        for (const b of [1, 3]) {
            chord.mar.forEach((m, j) => {
                loop.add(t0 + b * beat + j * 0.012, 0.9, { pan: (j - 1) * 0.35, gain: 0.06, rev: 0.2 }, pluckVoice(mtof(m), 0.9, 0.003, MARIMBA, sr));
            });
        }
        // Shaker on every eighth, off-beats stronger.
        for (let e = 0; e < 8; e++) {
            const vel = e % 2 === 1 ? 1 : 0.45;
            loop.add(t0 + e * 0.5 * beat, 0.13, { pan: 0.3, gain: 0.05 * vel, rev: 0.1 }, shakerVoice(seed++, sr, 0.13));
        }
    });
    // Music-box tune: per bar, [note or null, length in beats].
    const tune = [
        [[67, 0.5], [71, 0.5], [74, 1], [71, 0.5], [74, 0.5], [79, 1]],
        [[76, 1.5], [74, 0.5], [71, 1], [67, 1]],
        [[76, 0.5], [76, 0.5], [79, 1], [76, 0.5], [74, 0.5], [72, 1]],
        [[74, 1.5], [69, 0.5], [66, 1], [null, 1]],
        [[67, 0.5], [71, 0.5], [74, 1], [79, 0.5], [78, 0.5], [79, 1]],
        [[76, 0.5], [79, 0.5], [83, 1], [79, 1], [76, 1]],
        [[76, 1], [72, 0.5], [76, 0.5], [81, 1], [79, 1]],
        [[78, 1.5], [76, 0.5], [74, 1], [72, 1]],
        [[76, 0.5], [79, 0.5], [84, 1], [83, 0.5], [81, 0.5], [79, 1]],
        [[78, 0.5], [81, 0.5], [74, 1], [76, 0.5], [78, 0.5], [81, 1]],
        [[79, 2], [74, 1], [71, 1]],
        [[69, 1], [72, 0.5], [71, 0.5], [69, 1], [66, 1]],
    ];
    tune.forEach((notes, bar) => {
        const total = notes.reduce((acc, [, l]) => acc + l, 0);
        if (total !== 4) throw new Error(`tune bar ${bar + 1} has ${total} beats`);
        let b = bar * 4;
        for (const [m, l] of notes) {
            if (m !== null) {
                const len = Math.max(l * beat, 0.4) + 0.7;
                loop.add(b * beat, len, { pan: 0.12, gain: 0.16, rev: 0.35, delay: 0.15 }, pluckVoice(mtof(m), len, 0.003, MUSIC_BOX, sr));
                // A soft sine doubling underneath gives the tune a rounder body.
                const h = l * beat * 0.85;
                loop.add(b * beat, h + 0.12, { pan: -0.1, gain: 0.05, rev: 0.3 }, (t) => asr(t, 0.02, h, 0.12) * Math.sin(TAU * mtof(m - 12) * t));
            }
            b += l;
        }
    });
    return loop.finish({
        reverbGain: 0.6,
        reverbOptions: { room: 0.78, damp: 0.45 },
        delaySeconds: 0.75 * beat,
        delayFeedback: 0.3,
        delayGain: 0.25,
        delayTone: 3000,
    });
}
