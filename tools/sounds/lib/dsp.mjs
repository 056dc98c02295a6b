// Small DSP toolkit used by the clip generators. Everything is deterministic:
// noise comes from a seeded PRNG, never from Math.random.

export const TAU = 2 * Math.PI;

/** Seeded 32-bit PRNG (mulberry32). Returns a function giving floats in [0, 1). */
export function rng(seed) {
    let a = seed >>> 0;
    return function next() {
        a = (a + 0x6d2b79f5) >>> 0;
        let t = a;
        t = Math.imul(t ^ (t >>> 15), t | 1);
        t ^= t + Math.imul(t ^ (t >>> 7), t | 61);
        return ((t ^ (t >>> 14)) >>> 0) / 4294967296;
    };
}

/** MIDI note number to frequency in Hz (A4 = 69 = 440 Hz, equal temperament). */
export function mtof(m) {
    return 440 * Math.pow(2, (m - 69) / 12);
}

export function dbToGain(db) {
    return Math.pow(10, db / 20);
}

export function gainToDb(g) {
    return g > 0 ? 20 * Math.log10(g) : -Infinity;
}

/** Raised-cosine ramp: 0 at x <= 0, 1 at x >= 1, smooth in between. */
export function ramp(x) {
    if (x <= 0) return 0;
    if (x >= 1) return 1;
    return 0.5 - 0.5 * Math.cos(Math.PI * x);
}

/**
 * Envelope with raised-cosine attack, sustain and raised-cosine release.
 * Reaches exactly 0 at t = hold + release.
 */
export function asr(t, attack, hold, release) {
    if (t < 0) return 0;
    if (t < attack) return ramp(t / attack);
    if (t < hold) return 1;
    return 1 - ramp((t - hold) / release);
}

/**
 * Pluck envelope: raised-cosine attack, exponential decay with time constant
 * tau, multiplied by a raised-cosine fade so it is exactly 0 at t = length.
 */
export function pluck(t, attack, tau, length, fade) {
    if (t < 0 || t >= length) return 0;
    const a = t < attack ? ramp(t / attack) : 1;
    const d = Math.exp(-Math.max(0, t - attack) / tau);
    const f = 1 - ramp((t - (length - fade)) / fade);
    return a * d * f;
}

/** Equal-power pan: pan in [-1, 1] -> [gainL, gainR]. */
export function panGains(pan) {
    const th = ((pan + 1) * Math.PI) / 4;
    return [Math.cos(th), Math.sin(th)];
}

/**
 * Topology-preserving state variable filter (Zavalishin). Safe to modulate
 * per sample. process(x, cutoffHz, q) returns { lp, bp, hp }.
 */
export class Svf {
    constructor(sampleRate) {
        this.sr = sampleRate;
        this.ic1 = 0;
        this.ic2 = 0;
        this.out = { lp: 0, bp: 0, hp: 0 };
    }

    process(x, cutoff, q) {
        const fc = Math.min(cutoff, this.sr * 0.45);
        const g = Math.tan((Math.PI * fc) / this.sr);
        const k = 1 / q;
        const a1 = 1 / (1 + g * (g + k));
        const a2 = g * a1;
        const a3 = g * a2;
        const v3 = x - this.ic2;
        const v1 = a1 * this.ic1 + a2 * v3;
        const v2 = this.ic2 + a2 * this.ic1 + a3 * v3;
        this.ic1 = 2 * v1 - this.ic1;
        this.ic2 = 2 * v2 - this.ic2;
        this.out.lp = v2;
        this.out.bp = v1;
        this.out.hp = x - k * v1 - v2;
        return this.out;
    }
}

/** One-pole low-pass over a whole buffer (in place). */
export function onePoleLowpass(buf, cutoff, sampleRate) {
    const a = Math.exp((-TAU * cutoff) / sampleRate);
    let y = 0;
    for (let i = 0; i < buf.length; i++) {
        y = (1 - a) * buf[i] + a * y;
        buf[i] = y;
    }
    return buf;
}

/** Peak absolute value over one or more channels. */
export function peakOf(channels) {
    let p = 0;
    for (const ch of channels) {
        for (let i = 0; i < ch.length; i++) {
            const v = Math.abs(ch[i]);
            if (v > p) p = v;
        }
    }
    return p;
}

/** RMS over all samples of all channels. */
export function rmsOf(channels) {
    let s = 0;
    let n = 0;
    for (const ch of channels) {
        for (let i = 0; i < ch.length; i++) s += ch[i] * ch[i];
        n += ch.length;
    }
    return Math.sqrt(s / n);
}

export function scale(channels, g) {
    for (const ch of channels) {
        for (let i = 0; i < ch.length; i++) ch[i] *= g;
    }
    return channels;
}

/** Subtracts the mean of every channel (removes DC offset). */
export function removeDc(channels) {
    for (const ch of channels) {
        let m = 0;
        for (let i = 0; i < ch.length; i++) m += ch[i];
        m /= ch.length;
        for (let i = 0; i < ch.length; i++) ch[i] -= m;
    }
    return channels;
}

/**
 * Removes the DC offset of a one-shot clip without disturbing its silent
 * edges: the mean is subtracted through a Hann window scaled so that the
 * window's mean is 1 (the correction is a tiny, sub-audible bump).
 */
export function removeDcWindowed(buf) {
    const n = buf.length;
    let m = 0;
    for (let i = 0; i < n; i++) m += buf[i];
    m /= n;
    let wsum = 0;
    const w = new Float64Array(n);
    for (let i = 0; i < n; i++) {
        w[i] = 0.5 - 0.5 * Math.cos((TAU * i) / (n - 1));
        wsum += w[i];
    }
    const k = (m * n) / wsum;
    for (let i = 0; i < n; i++) buf[i] -= k * w[i];
    return buf;
}

/** Raised-cosine fade in over the first and fade out over the last samples. */
export function fadeEdges(buf, fadeInSamples, fadeOutSamples) {
    const n = buf.length;
    for (let i = 0; i < fadeInSamples && i < n; i++) buf[i] *= ramp(i / fadeInSamples);
    for (let i = 0; i < fadeOutSamples && i < n; i++) buf[n - 1 - i] *= ramp(i / fadeOutSamples);
    buf[0] = 0;
    buf[n - 1] = 0;
    return buf;
}

/**
 * Stereo Freeverb-style reverb (8 damped combs + 4 allpasses per channel).
 * Input is a mono send; returns [left, right] wet signals.
 */
export function reverb(input, sampleRate, { room = 0.84, damp = 0.3, spread = 23 } = {}) {
    const k = sampleRate / 44100;
    const combTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    const allpassTunings = [556, 441, 341, 225];
    const n = input.length;
    const outs = [];
    for (let side = 0; side < 2; side++) {
        const extra = side * spread;
        const out = new Float64Array(n);
        for (const t of combTunings) {
            const len = Math.max(1, Math.round((t + extra) * k));
            const line = new Float64Array(len);
            let idx = 0;
            let store = 0;
            for (let i = 0; i < n; i++) {
                const y = line[idx];
                store = y * (1 - damp) + store * damp;
                line[idx] = input[i] * 0.015 + store * room;
                out[i] += y;
                idx = idx + 1 === len ? 0 : idx + 1;
            }
        }
        for (const t of allpassTunings) {
            const len = Math.max(1, Math.round((t + extra) * k));
            const line = new Float64Array(len);
            let idx = 0;
            for (let i = 0; i < n; i++) {
                const b = line[idx];
                const x = out[i];
                out[i] = b - x;
                line[idx] = x + b * 0.5;
                idx = idx + 1 === len ? 0 : idx + 1;
            }
        }
        outs.push(out);
    }
    return outs;
}

/**
 * Ping-pong feedback delay with a low-pass in the loop. Input is a mono send;
 * returns [left, right] wet signals.
 */
export function pingPongDelay(input, sampleRate, delaySeconds, feedback, toneHz) {
    const n = input.length;
    const d = Math.round(delaySeconds * sampleRate);
    const a = Math.exp((-TAU * toneHz) / sampleRate);
    const lineL = new Float64Array(n); // signal entering the left delay line
    const lineR = new Float64Array(n);
    const outL = new Float64Array(n);
    const outR = new Float64Array(n);
    let lpL = 0;
    let lpR = 0;
    for (let i = 0; i < n; i++) {
        outL[i] = i >= d ? lineL[i - d] : 0;
        outR[i] = i >= d ? lineR[i - d] : 0;
        lpL = (1 - a) * (input[i] + outR[i] * feedback) + a * lpL;
        lpR = (1 - a) * (outL[i] * feedback) + a * lpR;
        lineL[i] = lpL;
        lineR[i] = lpR;
    }
    return [outL, outR];
}

/**
 * Runs a linear, time-invariant effect on a periodic signal so that its
 * output is periodic too: the effect sees the loop several times in a row and
 * the last repetition (where every tail from earlier passes has wrapped in
 * and the start-up transient has died away) is returned.
 * effect(input) must return an array of output channels of the same length.
 */
export function periodicEffect(loop, passes, effect) {
    const n = loop.length;
    const long = new Float64Array(n * passes);
    for (let p = 0; p < passes; p++) long.set(loop, p * n);
    const outs = effect(long);
    return outs.map((o) => o.slice((passes - 1) * n));
}
