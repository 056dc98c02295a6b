#!/usr/bin/env node
// Regenerates every clip in assets/Sounds and then verifies them.
// Usage: node tools/sounds/generate.mjs [--out DIR] [--no-verify]
import { mkdirSync } from 'node:fs';
import { dirname, join, resolve } from 'node:path';
import { fileURLToPath } from 'node:url';
import { click01, click02, doorWhoosh, EFFECT_RATE, exerciseCorrect, exerciseIncorrect } from './effects.mjs';
import { dbToGain, peakOf, removeDcWindowed } from './lib/dsp.mjs';
import { writeWav } from './lib/wav.mjs';
import { MUSIC_RATE, musicGeneral, musicRoom } from './music.mjs';
import { verifyDirectory } from './verify.mjs';

const here = dirname(fileURLToPath(import.meta.url));
const args = process.argv.slice(2);
const outIndex = args.indexOf('--out');
/**
 * A relative --out folder is resolved against the current directory, while the default is resolved
 * against this script's own folder, so a plain run writes to the same place wherever it is
 * started.
 */
const outDir = outIndex >= 0 ? resolve(args[outIndex + 1]) : resolve(here, '../../assets/Sounds');

// Effects are normalised to a target peak level (dBFS); music is normalised
// to an RMS level inside music.mjs.
const effects = [
    ['click01.wav', click01, -4],
    ['click02.wav', click02, -5.5],
    ['exercise_correct.wav', exerciseCorrect, -4],
    ['exercise_incorrect.wav', exerciseIncorrect, -6],
    ['door_whoosh.wav', doorWhoosh, -4],
];
const music = [
    ['music_general.wav', musicGeneral],
    ['music_room.wav', musicRoom],
];

mkdirSync(outDir, { recursive: true });
for (const [name, make, peakDb] of effects) {
    // The offset comes off before the peak is measured, because subtracting it moves the peak and
    // would leave the clip off its target level.
    const samples = removeDcWindowed(make());
    // A target of -4 dB is a gain of about 0.631, so a clip peaking at 1.2 is scaled by about
    // 0.526.
    const g = dbToGain(peakDb) / peakOf([samples]);
    for (let i = 0; i < samples.length; i++) samples[i] *= g;
    writeWav(join(outDir, name), [samples], EFFECT_RATE);
    console.log(`wrote ${name}`);
}
for (const [name, make] of music) {
    const channels = make();
    writeWav(join(outDir, name), channels, MUSIC_RATE);
    // The music generators attach leadSamples to the returned array itself; 551 samples at 22050
    // Hz print as 25.0 ms.
    const leadMs = ((channels.leadSamples / MUSIC_RATE) * 1000).toFixed(1);
    console.log(`wrote ${name} (loop starts ${leadMs} ms before the first downbeat)`);
}

if (!args.includes('--no-verify')) {
    console.log('');
    const ok = verifyDirectory(outDir);
    process.exitCode = ok ? 0 : 1;
}
