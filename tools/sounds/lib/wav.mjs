// Minimal PCM 16-bit WAV writer and reader (no dependencies).
import { readFileSync, writeFileSync } from 'node:fs';

/**
 * Encodes channels (arrays of floats in [-1, 1]) as a 16-bit PCM WAV file.
 * Samples are rounded to the nearest integer step; no dither is added so the
 * output is byte-for-byte reproducible.
 */
export function encodeWav(channels, sampleRate) {
    const numChannels = channels.length;
    const frames = channels[0].length;
    // The interleaving loop below reads every channel up to the first one's length, so unequal
    // lengths are rejected before anything is encoded.
    for (const ch of channels) {
        if (ch.length !== frames) {
            throw new Error('all channels must have the same length');
        }
    }
    const blockAlign = numChannels * 2;
    const dataBytes = frames * blockAlign;
    const buf = Buffer.alloc(44 + dataBytes);
    buf.write('RIFF', 0, 'ascii');
    // The RIFF size leaves out its own 8-byte preamble, hence 36 rather than the 44 header bytes.
    buf.writeUInt32LE(36 + dataBytes, 4);
    buf.write('WAVE', 8, 'ascii');
    buf.write('fmt ', 12, 'ascii');
    buf.writeUInt32LE(16, 16); // fmt chunk size
    buf.writeUInt16LE(1, 20); // PCM
    buf.writeUInt16LE(numChannels, 22);
    buf.writeUInt32LE(sampleRate, 24);
    // Bytes per second: stereo at 22050 Hz gives 22050 * 4 = 88200.
    buf.writeUInt32LE(sampleRate * blockAlign, 28);
    buf.writeUInt16LE(blockAlign, 32);
    buf.writeUInt16LE(16, 34); // bits per sample
    buf.write('data', 36, 'ascii');
    buf.writeUInt32LE(dataBytes, 40);
    let offset = 44;
    for (let i = 0; i < frames; i++) {
        for (let c = 0; c < numChannels; c++) {
            // Full scale 1.0 becomes 32767 and -1.0 becomes -32767. Louder input is clamped, since
            // writeInt16LE throws on values outside the 16-bit range.
            let v = Math.round(channels[c][i] * 32767);
            if (v > 32767) v = 32767;
            if (v < -32768) v = -32768;
            buf.writeInt16LE(v, offset);
            offset += 2;
        }
    }
    return buf;
}

export function writeWav(path, channels, sampleRate) {
    writeFileSync(path, encodeWav(channels, sampleRate));
}

/** Reads a PCM 16-bit WAV file; returns { sampleRate, channels: Float64Array[] }. */
export function readWav(path) {
    const buf = readFileSync(path);
    if (buf.toString('ascii', 0, 4) !== 'RIFF' || buf.toString('ascii', 8, 12) !== 'WAVE') {
        throw new Error(`${path}: not a RIFF/WAVE file`);
    }
    let pos = 12;
    let fmt = null;
    let data = null;
    // Walks the chunks by their stored sizes, so unknown ones are skipped and fmt and data may sit
    // at any offset. The walk ends once fewer than 8 bytes remain for a chunk header.
    while (pos + 8 <= buf.length) {
        const id = buf.toString('ascii', pos, pos + 4);
        const size = buf.readUInt32LE(pos + 4);
        const body = pos + 8;
        if (id === 'fmt ') {
            fmt = {
                format: buf.readUInt16LE(body),
                numChannels: buf.readUInt16LE(body + 2),
                sampleRate: buf.readUInt32LE(body + 4),
                bitsPerSample: buf.readUInt16LE(body + 14),
            };
        } else if (id === 'data') {
            data = { start: body, size };
        }
        // RIFF pads odd-sized chunks to an even length: a size of 5 advances 6 bytes past the
        // body.
        pos = body + size + (size & 1);
    }
    if (!fmt || !data) throw new Error(`${path}: missing fmt or data chunk`);
    if (fmt.format !== 1 || fmt.bitsPerSample !== 16) {
        throw new Error(`${path}: expected PCM 16-bit, got format ${fmt.format}, ${fmt.bitsPerSample} bits`);
    }
    // Rounding down drops an incomplete last frame: 10 data bytes in stereo give 2 frames.
    const frames = Math.floor(data.size / (2 * fmt.numChannels));
    const channels = [];
    for (let c = 0; c < fmt.numChannels; c++) channels.push(new Float64Array(frames));
    let offset = data.start;
    for (let i = 0; i < frames; i++) {
        for (let c = 0; c < fmt.numChannels; c++) {
            // Dividing by 32768 keeps results from -1 to just under 1, so a written 1.0 reads back
            // as about 0.99997.
            channels[c][i] = buf.readInt16LE(offset) / 32768;
            offset += 2;
        }
    }
    return { sampleRate: fmt.sampleRate, bitsPerSample: fmt.bitsPerSample, channels, bytes: buf.length };
}
