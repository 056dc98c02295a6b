// Short user-interface and feedback effects (mono, 44100 Hz).
import { TAU, Svf, asr, fadeEdges, mtof, onePoleLowpass, pluck, ramp, rng } from './lib/dsp.mjs';

export const EFFECT_RATE = 44100;
const SR = EFFECT_RATE;

function buffer(seconds) {
    return new Float64Array(Math.round(seconds * SR));
}

/**
 * A pitch-gliding pluck with two harmonic partials (plus a faint third for a
 * soft "tick"). The pitch moves from f0 to f1 along an eased exponential
 * curve over `glide` seconds.
 */
function glidePluck({ seconds, f0, f1, glide, tau, second, third }) {
    const out = buffer(seconds);
    let phase = 0;
    for (let i = 0; i < out.length; i++) {
        const t = i / SR;
        const f = f0 * Math.pow(f1 / f0, ramp(t / glide));
        phase += (TAU * f) / SR;
        const env1 = pluck(t, 0.003, tau, seconds, 0.012);
        const env2 = pluck(t, 0.003, tau * 0.5, seconds, 0.012);
        const env3 = pluck(t, 0.002, tau * 0.25, seconds, 0.012);
        out[i] = env1 * Math.sin(phase) + second * env2 * Math.sin(2 * phase + 0.3) + third * env3 * Math.sin(3 * phase + 0.7);
    }
    onePoleLowpass(out, 6000, SR);
    return fadeEdges(out, Math.round(0.002 * SR), Math.round(0.004 * SR));
}

/** "Going deeper": a quick rising pluck, A4+ to E5 (a fifth up). */
export function click01() {
    return glidePluck({ seconds: 0.08, f0: mtof(69), f1: mtof(76), glide: 0.022, tau: 0.022, second: 0.32, third: 0.08 });
}

/** "Going back": softer, lower and falling, E5 down to A4. */
export function click02() {
    return glidePluck({ seconds: 0.075, f0: mtof(74), f1: mtof(67), glide: 0.026, tau: 0.02, second: 0.18, third: 0.03 });
}

/**
 * Bell-like tone: a harmonic body (1, 2) plus the first two inharmonic modes
 * of a free bar (2.756, 5.404) that die away quickly, giving a glockenspiel
 * shimmer without a lingering dissonance.
 */
function addBell(out, start, freq, gain, tau, length) {
    const partials = [
        [1, 1, tau],
        [2, 0.22, tau * 0.55],
        [2.756, 0.12, tau * 0.22],
        [5.404, 0.05, tau * 0.12],
    ];
    const s0 = Math.round(start * SR);
    const n = Math.min(out.length - s0, Math.round(length * SR));
    for (const [ratio, amp, ptau] of partials) {
        const w = (TAU * freq * ratio) / SR;
        if (freq * ratio > SR * 0.45) continue;
        for (let i = 0; i < n; i++) {
            const t = i / SR;
            out[s0 + i] += gain * amp * pluck(t, 0.004, ptau, length, 0.05) * Math.sin(w * i);
        }
    }
}

/** Right answer: a rising C major arpeggio C5 E5 G5 C6 of soft bells. */
export function exerciseCorrect() {
    const seconds = 0.85;
    const out = buffer(seconds);
    const notes = [72, 76, 79, 84];
    const step = 0.085;
    notes.forEach((m, k) => {
        const start = k * step;
        const last = k === notes.length - 1;
        addBell(out, start, mtof(m), last ? 1 : 0.8, last ? 0.3 : 0.2, seconds - start - 0.005);
    });
    // A faint sustained G4 + C5 underneath for warmth.
    for (const [m, g] of [[67, 0.12], [72, 0.1]]) {
        const w = (TAU * mtof(m)) / SR;
        for (let i = 0; i < out.length; i++) {
            const t = i / SR;
            out[i] += g * asr(t, 0.05, 0.3, 0.45) * Math.sin(w * i);
        }
    }
    // Long, soft tail fade so the end is smooth.
    for (let i = 0; i < out.length; i++) {
        const t = i / SR;
        out[i] *= 1 - ramp((t - (seconds - 0.2)) / 0.2);
    }
    onePoleLowpass(out, 9000, SR);
    return fadeEdges(out, Math.round(0.002 * SR), Math.round(0.005 * SR));
}

/** Wrong answer: two soft falling tones, E4 then C4, the second sagging a little. */
export function exerciseIncorrect() {
    const seconds = 0.62;
    const out = buffer(seconds);
    const tones = [
        { m: 64, start: 0, hold: 0.17, release: 0.07, bend: 0 },
        { m: 60, start: 0.2, hold: 0.26, release: 0.15, bend: -0.35 },
    ];
    for (const tone of tones) {
        const f = mtof(tone.m);
        const s0 = Math.round(tone.start * SR);
        const len = tone.hold + tone.release;
        let phase = 0;
        for (let i = 0; s0 + i < out.length; i++) {
            const t = i / SR;
            if (t >= len) break;
            // Pitch sag (in semitones) eases in over the tone.
            const semis = tone.bend * ramp(t / len);
            phase += (TAU * f * Math.pow(2, semis / 12)) / SR;
            const env = asr(t, 0.015, tone.hold, tone.release) * (0.45 + 0.55 * Math.exp(-t / 0.12));
            out[s0 + i] += env * (Math.sin(phase) + 0.16 * Math.sin(2 * phase) + 0.05 * Math.sin(3 * phase));
        }
    }
    onePoleLowpass(out, 2500, SR);
    return fadeEdges(out, Math.round(0.003 * SR), Math.round(0.005 * SR));
}

/**
 * Station door: band-passed noise whose centre sweeps up and back down
 * (air rushing past), with a soft low "thunk" as the door seats.
 */
export function doorWhoosh() {
    const seconds = 1.3;
    const out = buffer(seconds);
    const rand = rng(0x0d00f);
    const band = new Svf(SR);
    const body = new Svf(SR);
    const hiss = new Svf(SR);
    const thunkAt = 0.95;
    for (let i = 0; i < out.length; i++) {
        const t = i / SR;
        const white = rand() * 2 - 1;
        // Sweep: 280 Hz -> 2600 Hz at 0.42 s -> 520 Hz at 0.98 s (exponential in pitch).
        let fc;
        if (t < 0.42) fc = 280 * Math.pow(2600 / 280, ramp(t / 0.42));
        else fc = 2600 * Math.pow(520 / 2600, ramp((t - 0.42) / 0.56));
        const bp = band.process(white, fc, 1.4).bp;
        const lp = body.process(white, fc * 0.6, 0.7).lp;
        const env = ramp(t / 0.38) * (1 - ramp((t - 0.5) / 0.55));
        let v = env * (0.9 * bp + 0.45 * lp);
        // A short pneumatic hiss as the door unlatches.
        const hp = hiss.process(white, 5000, 0.7).hp;
        v += 0.1 * hp * asr(t, 0.03, 0.06, 0.16);
        out[i] = v;
    }
    // Thunk: a pitch-dropping low sine, a muffled noise burst and a small
    // resonant knock, all short and soft.
    const knock = new Svf(SR);
    const muffle = new Svf(SR);
    let phase = 0;
    const s0 = Math.round(thunkAt * SR);
    for (let i = 0; s0 + i < out.length; i++) {
        const t = i / SR;
        const f = 55 + 70 * Math.exp(-t / 0.03);
        phase += (TAU * f) / SR;
        const length = seconds - thunkAt - 0.01;
        const low = pluck(t, 0.003, 0.075, length, 0.08) * Math.sin(phase);
        const white = rand() * 2 - 1;
        const burst = muffle.process(white, 700, 0.7).lp * pluck(t, 0.002, 0.025, length, 0.08);
        const ring = knock.process(white, 340, 8).bp * pluck(t, 0.002, 0.035, length, 0.08);
        out[s0 + i] += 0.85 * low + 0.9 * burst + 0.35 * ring;
    }
    return fadeEdges(out, Math.round(0.004 * SR), Math.round(0.01 * SR));
}
