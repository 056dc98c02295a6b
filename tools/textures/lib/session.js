// A recorded AR session for tests: the printed marker held over a desk and seen by a 60-degree
// webcam, moving away and back, tilting, then the room's light going out and coming back. Each
// picture is drawn with the marker at a known pose; the file holds the pictures as Motion JPEG in
// an AVI container, and a JSON file beside it holds the marker's true corners in each picture.
import fs from 'node:fs';
import pngjs from 'pngjs';
import { rng, gauss, clamp } from './noise.js';
import { encodeJPEG } from './image.js';

const { PNG } = pngjs;

/** The marker picture as grey-free float RGB levels of halving sizes, for sampling without aliasing. */
function pyramid(file, width) {
  const png = PNG.sync.read(fs.readFileSync(file));
  // First down to the working width by box averaging.
  const height = Math.round(width * png.height / png.width);
  let level = { width, height, data: new Float32Array(width * height * 3) };
  for (let y = 0; y < height; y++) {
    for (let x = 0; x < width; x++) {
      const x0 = Math.floor(x * png.width / width), x1 = Math.max(x0 + 1, Math.floor((x + 1) * png.width / width));
      const y0 = Math.floor(y * png.height / height), y1 = Math.max(y0 + 1, Math.floor((y + 1) * png.height / height));
      let r = 0, g = 0, b = 0, n = 0;
      for (let yy = y0; yy < y1; yy++) for (let xx = x0; xx < x1; xx++) {
        const k = (yy * png.width + xx) * 4;
        r += png.data[k]; g += png.data[k + 1]; b += png.data[k + 2]; n++;
      }
      const k = (y * width + x) * 3;
      level.data[k] = r / n / 255; level.data[k + 1] = g / n / 255; level.data[k + 2] = b / n / 255;
    }
  }
  const levels = [level];
  while (level.width > 40) {
    const w = level.width >> 1, h = level.height >> 1, d = new Float32Array(w * h * 3);
    for (let y = 0; y < h; y++) for (let x = 0; x < w; x++) for (let c = 0; c < 3; c++) {
      const at = (xx, yy) => level.data[(yy * level.width + xx) * 3 + c];
      d[(y * w + x) * 3 + c] = (at(2 * x, 2 * y) + at(2 * x + 1, 2 * y) + at(2 * x, 2 * y + 1) + at(2 * x + 1, 2 * y + 1)) / 4;
    }
    level = { width: w, height: h, data: d };
    levels.push(level);
  }
  return levels;
}

function sample(level, u, v, out) {
  // u, v in 0..1 of the picture; bilinear.
  const x = clamp(u * level.width - 0.5, 0, level.width - 1.001), y = clamp(v * level.height - 0.5, 0, level.height - 1.001);
  const x0 = Math.floor(x), y0 = Math.floor(y), tx = x - x0, ty = y - y0, w = level.width, d = level.data;
  for (let c = 0; c < 3; c++) {
    const a = d[(y0 * w + x0) * 3 + c], b = d[(y0 * w + x0 + 1) * 3 + c];
    const e = d[((y0 + 1) * w + x0) * 3 + c], f = d[((y0 + 1) * w + x0 + 1) * 3 + c];
    out[c] = (a + (b - a) * tx) * (1 - ty) + (e + (f - e) * tx) * ty;
  }
}

/** Rotation: tilted about the camera's x axis after a turn about the sheet's normal (degrees), as the tracker's tests pose it. */
function tiltAndTurn(tilt, turn) {
  const a = tilt * Math.PI / 180, b = turn * Math.PI / 180;
  const rx = [[1, 0, 0], [0, Math.cos(a), -Math.sin(a)], [0, Math.sin(a), Math.cos(a)]];
  const rz = [[Math.cos(b), -Math.sin(b), 0], [Math.sin(b), Math.cos(b), 0], [0, 0, 1]];
  return rx.map((row) => [0, 1, 2].map((j) => row[0] * rz[0][j] + row[1] * rz[1][j] + row[2] * rz[2][j]));
}

/** The camera pixel of a point of the sheet's plane (metres from its centre, x right, y down). */
function project(cam, r, t, x, y) {
  const X = r[0][0] * x + r[0][1] * y + t[0], Y = r[1][0] * x + r[1][1] * y + t[1], Z = r[2][0] * x + r[2][1] * y + t[2];
  return [cam.f * X / Z + cam.cx, cam.f * Y / Z + cam.cy];
}

/** The inverse of the plane-to-picture homography, as a function from a camera pixel to the plane's metres. */
function unproject(cam, r, t) {
  // H = K [r1 r2 t]; solve for (x, y) given (u, v).
  const m = [
    [cam.f * r[0][0] + cam.cx * r[2][0], cam.f * r[0][1] + cam.cx * r[2][1], cam.f * t[0] + cam.cx * t[2]],
    [cam.f * r[1][0] + cam.cy * r[2][0], cam.f * r[1][1] + cam.cy * r[2][1], cam.f * t[1] + cam.cy * t[2]],
    [r[2][0], r[2][1], t[2]],
  ];
  const det = m[0][0] * (m[1][1] * m[2][2] - m[1][2] * m[2][1]) - m[0][1] * (m[1][0] * m[2][2] - m[1][2] * m[2][0]) + m[0][2] * (m[1][0] * m[2][1] - m[1][1] * m[2][0]);
  const inv = [
    [(m[1][1] * m[2][2] - m[1][2] * m[2][1]) / det, (m[0][2] * m[2][1] - m[0][1] * m[2][2]) / det, (m[0][1] * m[1][2] - m[0][2] * m[1][1]) / det],
    [(m[1][2] * m[2][0] - m[1][0] * m[2][2]) / det, (m[0][0] * m[2][2] - m[0][2] * m[2][0]) / det, (m[0][2] * m[1][0] - m[0][0] * m[1][2]) / det],
    [(m[1][0] * m[2][1] - m[1][1] * m[2][0]) / det, (m[0][1] * m[2][0] - m[0][0] * m[2][1]) / det, (m[0][0] * m[1][1] - m[0][1] * m[1][0]) / det],
  ];
  return (u, v) => {
    const w = inv[2][0] * u + inv[2][1] * v + inv[2][2];
    return [(inv[0][0] * u + inv[0][1] * v + inv[0][2]) / w, (inv[1][0] * u + inv[1][1] * v + inv[1][2]) / w];
  };
}

/** What the session shows at a moment (seconds): the pose and the room's light. */
function script(s) {
  const ease = (a, b, k) => a + (b - a) * (0.5 - 0.5 * Math.cos(Math.PI * clamp(k)));
  let distance = 0.5, tilt = 20, light = 1;
  if (s < 1.5) distance = 0.5;
  else if (s < 3) distance = ease(0.5, 1.05, (s - 1.5) / 1.5);
  else if (s < 4) { distance = ease(1.05, 0.55, s - 3); tilt = ease(20, 50, s - 3); }
  else { distance = 0.55; tilt = 50 - 25 * clamp((s - 4) / 0.5); }
  // The light goes out at 4.6 s and comes back at 6.2 s.
  if (s >= 4.6 && s < 6.2) light = 0.07;
  const shake = 0.004;
  return {
    tilt: tilt + 1.5 * Math.sin(s * 2.3),
    turn: 4 * Math.sin(s * 0.9),
    t: [shake * Math.sin(s * 3.1), -0.01 + shake * Math.cos(s * 2.7), distance],
    light,
  };
}

/**
 * Draws the session: `frames` pictures of width x height at `fps`, the marker (from its PNG)
 * over the desk picture `desk` (an Image of the same size). Returns the AVI bytes and the truth.
 */
export function session(markerFile, desk, { width = 320, height = 240, fps = 5, frames = 36, quality = 40, seed = 25 } = {}) {
  const rand = rng(seed);
  const levels = pyramid(markerFile, 1024);
  const sheetW = 0.297, sheetH = sheetW * levels[0].height / levels[0].width;
  const cam = { f: width / 2 / Math.tan(30 * Math.PI / 180), cx: width / 2, cy: height / 2 };
  const jpegs = [];
  const truth = [];
  const out = new Float32Array(3);
  const pixel = { width, height, data: new Float32Array(width * height * 4) };
  for (let i = 0; i < frames; i++) {
    const s = i / fps;
    const { tilt, turn, t, light } = script(s);
    const r = tiltAndTurn(tilt, turn);
    const corners = [[-sheetW / 2, -sheetH / 2], [sheetW / 2, -sheetH / 2], [sheetW / 2, sheetH / 2], [-sheetW / 2, sheetH / 2]].map(([x, y]) => project(cam, r, t, x, y));
    const seenWidth = Math.max(Math.hypot(corners[1][0] - corners[0][0], corners[1][1] - corners[0][1]), Math.hypot(corners[2][0] - corners[3][0], corners[2][1] - corners[3][1]));
    let li = 0;
    while (li + 1 < levels.length && levels[li + 1].width >= seenWidth * 1.5) li++;
    const level = levels[li];
    const toPlane = unproject(cam, r, t);
    // A white paper margin of 6 mm around the picture.
    const margin = 0.006;
    const d = pixel.data;
    for (let y = 0; y < height; y++) {
      for (let x = 0; x < width; x++) {
        const k = (y * width + x) * 4;
        let cr = 0, cg = 0, cb = 0;
        // 2 x 2 samples a pixel, for smooth edges.
        for (let sy = 0; sy < 2; sy++) for (let sx = 0; sx < 2; sx++) {
          const [px, py] = toPlane(x + 0.25 + 0.5 * sx, y + 0.25 + 0.5 * sy);
          const u = px / sheetW + 0.5, v = py / sheetH + 0.5;
          if (u >= 0 && u <= 1 && v >= 0 && v <= 1) {
            sample(level, u, v, out);
          } else if (Math.abs(px) <= sheetW / 2 + margin && Math.abs(py) <= sheetH / 2 + margin) {
            out[0] = 0.93; out[1] = 0.94; out[2] = 0.95;
          } else {
            const dk = (y * width + x) * 4;
            out[0] = desk.data[dk]; out[1] = desk.data[dk + 1]; out[2] = desk.data[dk + 2];
          }
          cr += out[0]; cg += out[1]; cb += out[2];
        }
        // The room's light, and the sensor's noise, stronger as the camera turns its gain up in the dark.
        const sigma = light < 0.5 ? 0.012 : 0.003;
        const n = gauss(rand) * sigma;
        d[k] = clamp((cr / 4) * light + n);
        d[k + 1] = clamp((cg / 4) * light + n);
        d[k + 2] = clamp((cb / 4) * light + n);
        d[k + 3] = 1;
      }
    }
    jpegs.push(encodeJPEG(pixel, quality));
    const pictureCorners = [[0, 0], [1, 0], [1, 1], [0, 1]].map(([u, v]) => project(cam, r, t, (u - 0.5) * sheetW, (v - 0.5) * sheetH));
    truth.push({ frame: i, seconds: +s.toFixed(3), light: light < 0.5 ? 'dark' : 'normal', translation: t.map((v) => +v.toFixed(4)), corners: pictureCorners.map(([x, y]) => [+x.toFixed(2), +y.toFixed(2)]) });
  }
  return { avi: mjpegAvi(jpegs, width, height, fps), truth: { width, height, fps, horizontalFieldOfView: 60, frames: truth } };
}

/** An AVI (RIFF) file of Motion JPEG pictures, with the index players use to seek. */
function mjpegAvi(jpegs, width, height, fps) {
  const chunks = [];
  const u32 = (v) => { const b = Buffer.alloc(4); b.writeUInt32LE(v >>> 0); return b; };
  const u16 = (v) => { const b = Buffer.alloc(2); b.writeUInt16LE(v); return b; };
  const fourcc = (s) => Buffer.from(s, 'ascii');
  const list = (type, body) => Buffer.concat([fourcc('LIST'), u32(body.length + 4), fourcc(type), body]);
  const chunk = (id, body) => {
    const pad = body.length % 2 ? Buffer.alloc(1) : Buffer.alloc(0);
    return Buffer.concat([fourcc(id), u32(body.length), body, pad]);
  };
  const biggest = Math.max(...jpegs.map((j) => j.length));
  const avih = chunk('avih', Buffer.concat([
    u32(Math.round(1e6 / fps)), u32(biggest * fps), u32(0), u32(0x10), u32(jpegs.length), u32(0), u32(1), u32(biggest),
    u32(width), u32(height), u32(0), u32(0), u32(0), u32(0),
  ]));
  const strh = chunk('strh', Buffer.concat([
    fourcc('vids'), fourcc('MJPG'), u32(0), u16(0), u16(0), u32(0), u32(1), u32(fps), u32(0), u32(jpegs.length), u32(biggest), u32(0xffffffff), u32(0),
    u16(0), u16(0), u16(width), u16(height),
  ]));
  const strf = chunk('strf', Buffer.concat([
    u32(40), u32(width), u32(height), u16(1), u16(24), fourcc('MJPG'), u32(width * height * 3), u32(0), u32(0), u32(0), u32(0),
  ]));
  const hdrl = list('hdrl', Buffer.concat([avih, list('strl', Buffer.concat([strh, strf]))]));
  const frames = [];
  const index = [];
  let offset = 4;
  for (const j of jpegs) {
    const c = chunk('00dc', j);
    index.push(Buffer.concat([fourcc('00dc'), u32(0x10), u32(offset), u32(j.length)]));
    frames.push(c);
    offset += c.length;
  }
  const movi = list('movi', Buffer.concat(frames));
  const idx1 = chunk('idx1', Buffer.concat(index));
  const body = Buffer.concat([fourcc('AVI '), hdrl, movi, idx1]);
  chunks.push(fourcc('RIFF'), u32(body.length), body);
  return Buffer.concat(chunks);
}
