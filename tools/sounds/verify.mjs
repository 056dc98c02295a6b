#!/usr/bin/env node
// Prints level, DC and loop-seam figures for every WAV in a directory and
// checks them against the targets for the project's clips.
// Usage: node tools/sounds/verify.mjs [DIR]   (default: assets/Sounds)
import { createHash } from 'node:crypto';
import { readdirSync, readFileSync } from 'node:fs';
import { dirname, join, resolve } from 'node:path';
import { fileURLToPath } from 'node:url';
import { readWav } from './lib/wav.mjs';

/**
 * Full scale is 1.0, so 1.0 gives 0 dB and 0.5 about -6.02 dB. Silence gives -Infinity, which
 * still compares correctly with the lower limits in verifyDirectory, so a silent clip is reported.
 */
const db = (x) => (x > 0 ? 20 * Math.log10(x) : -Infinity);
const fmtDb = (x) => (Number.isFinite(x) ? x.toFixed(2) : '-inf');

/**
 * Sorts a copy, so the caller's array keeps its order; typed arrays sort numerically without a
 * comparator. An even count takes the upper of the two middle values: four values give index 2.
 */
function median(values) {
    const s = Float64Array.from(values).sort();
    return s[Math.floor(s.length / 2)];
}

/**
 * Picks an actual element, without interpolation: 50 values at 0.99 give floor(49.5) = 49, the
 * largest. The min keeps p = 1 inside the array.
 */
function percentile(values, p) {
    const s = Float64Array.from(values).sort();
    return s[Math.min(s.length - 1, Math.floor(s.length * p))];
}

/** Seam figures for one channel of a loop, treating the buffer as circular. */
function seamFigures(x) {
    const n = x.length;
    const first = x[0];
    const last = x[n - 1];
    const slopeEnd = x[n - 1] - x[n - 2]; // slope arriving at the seam
    const slopeStart = x[1] - x[0]; // slope leaving the seam
    const step = x[0] - x[n - 1]; // the step across the seam itself
    // Second difference (curvature) at both samples adjacent to the seam,
    // compared with the same quantity everywhere else in the file.
    const curvature = (i) => Math.abs(x[(i + 1) % n] - 2 * x[i] + x[(i - 1 + n) % n]);
    // The wrapped indices make sample n-1 and sample 0 neighbours. For the ramp 0, 0.1, 0.2, 0.3
    // both seam curvatures are 0.4, while the interior ones are 0.
    const seamCurv = Math.max(curvature(n - 1), curvature(0));
    // Both arrays leave the seam out, so a bad seam cannot raise the figures it is compared with.
    // A channel needs at least two samples, or a length here turns negative and throws.
    const steps = new Float64Array(n - 1);
    const curvs = new Float64Array(n - 2);
    for (let i = 1; i < n; i++) steps[i - 1] = Math.abs(x[i] - x[i - 1]);
    for (let i = 1; i < n - 1; i++) curvs[i - 1] = curvature(i);
    return {
        first,
        last,
        jump: Math.abs(last - first),
        slopeDiff: Math.abs(slopeStart - slopeEnd),
        step: Math.abs(step),
        medianStep: median(steps),
        p99Step: percentile(steps, 0.99),
        seamCurv,
        medianCurv: median(curvs),
        p99Curv: percentile(curvs, 0.99),
    };
}

export function analyse(path) {
    const wav = readWav(path);
    const { sampleRate, channels } = wav;
    const frames = channels[0].length;
    let peak = 0;
    let sumSq = 0;
    // One mean per channel, so that opposite offsets such as +0.01 and -0.01 do not cancel out.
    const dc = [];
    for (const ch of channels) {
        let sum = 0;
        for (let i = 0; i < ch.length; i++) {
            const v = ch[i];
            sum += v;
            sumSq += v * v;
            if (Math.abs(v) > peak) peak = Math.abs(v);
        }
        dc.push(sum / ch.length);
    }
    // sumSq pools all channels, hence the division by frames times channels. A constant 0.2 on the
    // left with a silent right gives sqrt(0.04 / 2), about 0.141 or -17 dB.
    const rms = Math.sqrt(sumSq / (frames * channels.length));
    const edges = channels.map((ch) => Math.max(Math.abs(ch[0]), Math.abs(ch[ch.length - 1])));
    return {
        sampleRate,
        channels: channels.length,
        bits: wav.bitsPerSample,
        frames,
        seconds: frames / sampleRate,
        bytes: wav.bytes,
        peak,
        rms,
        dc,
        edge: Math.max(...edges),
        seams: channels.map(seamFigures),
        sha256: createHash('sha256').update(readFileSync(path)).digest('hex'),
    };
}

/**
 * These names must match exactly, although the directory filter ignores the case of the extension:
 * click01.WAV would be analysed, yet click01.wav reported missing. A WAV in neither list gets only
 * the bit depth, peak and DC checks.
 */
const EFFECTS = ['click01.wav', 'click02.wav', 'exercise_correct.wav', 'exercise_incorrect.wav', 'door_whoosh.wav'];
const MUSIC = ['music_general.wav', 'music_room.wav'];
/**
 * Shortest and longest accepted length in seconds, both ends included.
 */
const DURATIONS = {
    'click01.wav': [0.06, 0.09],
    'click02.wav': [0.06, 0.09],
    'exercise_correct.wav': [0.6, 0.9],
    'exercise_incorrect.wav': [0.5, 0.7],
    'door_whoosh.wav': [1.0, 1.4],
    'music_general.wav': [24, 40],
    'music_room.wav': [24, 40],
};

/**
 * Gathers every failed check before returning false, so one run lists them all. Errors from
 * reading the directory or a file are not caught here and end the run.
 */
export function verifyDirectory(dir) {
    const files = readdirSync(dir).filter((f) => f.toLowerCase().endsWith('.wav')).sort();
    const problems = [];
    let totalBytes = 0;
    for (const name of [...EFFECTS, ...MUSIC]) {
        if (!files.includes(name)) problems.push(`${name}: missing`);
    }
    for (const name of files) {
        const a = analyse(join(dir, name));
        totalBytes += a.bytes;
        const isMusic = MUSIC.includes(name);
        console.log(`${name}`);
        console.log(`  ${a.seconds.toFixed(3)} s, ${a.frames} frames, ${a.sampleRate} Hz, ${a.channels === 1 ? 'mono' : 'stereo'}, ${a.bits}-bit, ${a.bytes} bytes`);
        console.log(`  peak ${fmtDb(db(a.peak))} dBFS (${a.peak.toFixed(4)} FS), RMS ${fmtDb(db(a.rms))} dBFS`);
        console.log(`  DC offset ${a.dc.map((d) => d.toExponential(2)).join(' / ')} FS, first/last sample max |x| ${a.edge.toFixed(5)} FS`);
        console.log(`  sha256 ${a.sha256}`);
        if (isMusic) {
            a.seams.forEach((s, c) => {
                const label = a.channels === 1 ? 'mono' : c === 0 ? 'left' : 'right';
                console.log(`  seam ${label}: first ${s.first.toFixed(5)}, last ${s.last.toFixed(5)}, |last-first| ${s.jump.toFixed(5)}, |slope in - slope out| ${s.slopeDiff.toFixed(5)}`);
                console.log(`         seam curvature ${s.seamCurv.toFixed(5)} vs median ${s.medianCurv.toFixed(5)} / 99th pct ${s.p99Curv.toFixed(5)} elsewhere; step ${s.step.toFixed(5)} vs median ${s.medianStep.toFixed(5)} / 99th pct ${s.p99Step.toFixed(5)}`);
            });
        }
        // Checks.
        const want = DURATIONS[name];
        if (a.bits !== 16) problems.push(`${name}: not 16-bit`);
        if (want && (a.seconds < want[0] || a.seconds > want[1])) problems.push(`${name}: duration ${a.seconds.toFixed(3)} s outside ${want[0]}-${want[1]} s`);
        // This ceiling applies to every file; for effects the -2.5 dBFS limit below, about 0.75,
        // is stricter.
        if (a.peak >= 0.9) problems.push(`${name}: peak ${a.peak.toFixed(4)} FS not below 0.9`);
        for (const d of a.dc) if (Math.abs(d) > 1e-3) problems.push(`${name}: DC offset ${d.toExponential(2)}`);
        if (EFFECTS.includes(name)) {
            if (a.sampleRate !== 44100 || a.channels !== 1) problems.push(`${name}: effects must be mono 44100 Hz`);
            const p = db(a.peak);
            if (p < -6.5 || p > -2.5) problems.push(`${name}: peak ${fmtDb(p)} dBFS outside -6.5 to -2.5`);
            if (a.edge > 0.001) problems.push(`${name}: starts or ends away from zero (${a.edge.toFixed(5)})`);
        }
        if (isMusic) {
            const r = db(a.rms);
            if (r < -20 || r > -16) problems.push(`${name}: RMS ${fmtDb(r)} dBFS outside -20 to -16`);
            a.seams.forEach((s, c) => {
                if (s.jump > 0.01) problems.push(`${name} ch${c}: seam jump ${s.jump.toFixed(5)}`);
                if (s.slopeDiff > 0.01) problems.push(`${name} ch${c}: seam slope difference ${s.slopeDiff.toFixed(5)}`);
                // The limit comes from the file itself, so a track with sharper waveforms
                // tolerates a sharper seam; the other seam limits are fixed amplitudes.
                if (s.seamCurv > s.p99Curv) problems.push(`${name} ch${c}: seam curvature ${s.seamCurv.toFixed(5)} above the file's 99th percentile`);
                // Testing the first sample is enough: with the jump held to 0.01, the last one
                // lies within 0.02 of zero.
                if (Math.abs(s.first) > 0.01) problems.push(`${name} ch${c}: loop starts away from zero (${s.first.toFixed(5)})`);
            });
        }
    }
    console.log('');
    console.log(`total ${files.length} files, ${totalBytes} bytes (${(totalBytes / 1048576).toFixed(2)} MiB)`);
    // The limit is in decimal megabytes, whereas the line above prints MiB: 6,000,000 bytes show
    // as 5.72 MiB. WAVs outside the two lists count too.
    if (totalBytes > 6 * 1000 * 1000) problems.push(`total size ${totalBytes} bytes above 6 MB`);
    if (problems.length > 0) {
        console.log('PROBLEMS:');
        for (const p of problems) console.log(`  - ${p}`);
        return false;
    }
    console.log('all checks passed');
    return true;
}

/**
 * Keeps an import of analyse or verifyDirectory from starting a run. Both sides are absolute
 * paths, and argv[1] can be absent when Node runs without a script file.
 */
const isMain = process.argv[1] && resolve(process.argv[1]) === fileURLToPath(import.meta.url);
if (isMain) {
    const here = dirname(fileURLToPath(import.meta.url));
    // A given directory is resolved against the working directory, the default against this
    // script's own folder, so the default works from anywhere.
    const dir = process.argv[2] ? resolve(process.argv[2]) : resolve(here, '../../assets/Sounds');
    // Setting exitCode instead of calling process.exit lets pending output be written before Node
    // ends.
    process.exitCode = verifyDirectory(dir) ? 0 : 1;
}
