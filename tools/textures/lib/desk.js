// Photo-like pictures of a child's desk, for testing the AR marker tracker: a wooden top with
// books, a keyboard, papers covered in handwriting, pens, a mug, a phone and sticky notes under
// a lamp's uneven light, with soft shadows, lens blur and sensor noise. Full of edges and
// corners, as a real room is, so a match has to be the marker's own.
import { Image } from './image.js';
import { rng, gauss, clamp } from './noise.js';
import { paintSDF } from './draw.js';

/** Signed distance to a rectangle of half-size (hw, hh) centred at (cx, cy), turned by angle, with rounded corners r. */
function boxSDF(cx, cy, hw, hh, angle, r = 0) {
  // Worked out once per shape, because the returned function runs for every pixel of the shape's
  // box.
  const c = Math.cos(angle), s = Math.sin(angle);
  return (x, y) => {
    const dx = x - cx, dy = y - cy;
    // Turns the point into the rectangle's own axes and folds it into one quadrant, then measures
    // from a core shrunk by r, so r must not exceed hw or hh. With hw = 10, r = 2 and a point 13
    // to the right on the axis, u = 5 and the result is 5 - 2 = 3, the true gap.
    const u = Math.abs(dx * c + dy * s) - (hw - r), v = Math.abs(-dx * s + dy * c) - (hh - r);
    return Math.hypot(Math.max(u, 0), Math.max(v, 0)) + Math.min(Math.max(u, v), 0) - r;
  };
}

function ellipseSDF(cx, cy, rx, ry) {
  return (x, y) => {
    // k is 1 on the edge. The result is exact for a circle but too small along the long axis of an
    // ellipse: with rx = 10, ry = 5 and a point 12 to the right it gives 0.2 * 5 = 1, not 2, so
    // the edge fades more slowly there.
    const k = Math.hypot((x - cx) / rx, (y - cy) / ry);
    return (k - 1) * Math.min(rx, ry);
  };
}

function boxOf(cx, cy, hw, hh) {
  // The half-diagonal covers the rectangle at whatever angle it is turned, which is why no angle
  // is passed; the 2 extra pixels leave room for the anti-aliased edge. Half-sizes 30 and 40 give
  // 52.
  const r = Math.hypot(hw, hh) + 2;
  return [cx - r, cy - r, cx + r, cy + r];
}

/** A point of the rectangle's own axes (u right, v down from its centre) in the picture. */
function at(cx, cy, angle, u, v) {
  // The reverse of the turn in boxSDF, so parts placed with the same centre and angle stay fixed
  // to their object. As y grows downwards, a positive angle turns clockwise on screen.
  const c = Math.cos(angle), s = Math.sin(angle);
  return [cx + u * c - v * s, cy + u * s + v * c];
}

function shadow(img, sdf, box, spread = 7, strength = 0.45) {
  // A soft shadow: the shape grown and faded out, offset down and to the right.
  const d = img.data, w = img.width;
  // The right and bottom sides get twice the margin because the shadow is shifted that way.
  const x0 = Math.max(0, Math.floor(box[0] - spread)), x1 = Math.min(w - 1, Math.ceil(box[2] + spread * 2));
  const y0 = Math.max(0, Math.floor(box[1] - spread)), y1 = Math.min(img.height - 1, Math.ceil(box[3] + spread * 2));
  for (let y = y0; y <= y1; y++) {
    for (let x = x0; x <= x1; x++) {
      // Sampling up and to the left moves the shadow down and to the right, by exactly `spread`
      // pixels (0.6 and 0.8 make a unit vector).
      const dist = sdf(x - spread * 0.6, y - spread * 0.8);
      if (dist > spread) continue;
      // Full strength from `spread` inside the edge, half on the edge, nothing at `spread`
      // outside. The area under the object darkens too, so callers must draw the shadow before the
      // object itself.
      const a = strength * clamp(1 - (dist + spread) / (2 * spread));
      const k = (y * w + x) * 4;
      d[k] *= 1 - a;
      d[k + 1] *= 1 - a;
      d[k + 2] *= 1 - a;
    }
  }
}

function wood(img, rand, tint) {
  const w = img.width, h = img.height, d = img.data;
  // One phase per board, so the grain breaks at each joint instead of running on across the top.
  const phase = Array.from({ length: 12 }, () => rand() * 10);
  // Four to six boards to the picture's height; at 600 px a board is 150, 120 or 100 px. Rounding
  // can leave a sliver of one more at the bottom.
  const plank = Math.round(h / (4 + Math.floor(rand() * 3)));
  for (let y = 0; y < h; y++) {
    const board = Math.floor(y / plank);
    for (let x = 0; x < w; x++) {
      const p = phase[board % 12];
      const grain = Math.sin(y * 0.45 + Math.sin(x * 0.012 + p) * 5 + p);
      const ring = 0.5 + 0.5 * Math.sin(x * 0.005 + y * 0.03 + p);
      // The first two rows of each board are halved in brightness to show the gap.
      const joint = y % plank < 2 ? 0.5 : 1;
      const shade = (0.74 + 0.1 * grain + 0.12 * ring) * joint;
      const k = (y * w + x) * 4;
      d[k] = tint[0] * shade;
      d[k + 1] = tint[1] * shade;
      d[k + 2] = tint[2] * shade;
      // The painters that follow change colour only, so the opacity set here is what the finished
      // picture keeps.
      d[k + 3] = 1;
    }
  }
}

function scribble(img, rand, cx, cy, angle, u0, v0, width, rows, rowGap, ink, size) {
  // Rows of handwriting-like strokes: short bars and hooks, with word gaps.
  for (let r = 0; r < rows; r++) {
    let u = u0;
    // Each row stops at 60 to 100 % of the width, for a ragged right edge.
    const end = u0 + width * (0.6 + 0.4 * rand());
    while (u < end) {
      const word = 3 + Math.floor(rand() * 6);
      for (let i = 0; i < word && u < end; i++) {
        const tall = rand() < 0.3 ? 1.7 : 1;
        // Tall strokes are raised so that their feet stay on the same line as the short ones. With
        // size 5, a tall stroke has half-height 4.25 and moves up 1.75, ending 2.5 below the row's
        // centre like a short one.
        const [x, y] = at(cx, cy, angle, u, v0 + r * rowGap - size * (tall - 1) / 2);
        const sdf = boxSDF(x, y, size * 0.22, size * 0.5 * tall, angle + (rand() - 0.5) * 0.6);
        paintSDF(img, boxOf(x, y, size, size * tall), sdf, ink, 0.85);
        if (rand() < 0.4) {
          const [x2, y2] = at(cx, cy, angle, u + size * 0.3, v0 + r * rowGap + size * 0.3);
          paintSDF(img, boxOf(x2, y2, size, size), boxSDF(x2, y2, size * 0.4, size * 0.15, angle), ink, 0.85);
        }
        // This step is what ends both loops, so size must be greater than 0.
        u += size * (0.75 + rand() * 0.3);
      }
      u += size * 1.2;
    }
  }
}

function paper(img, rand, cx, cy, hw, hh, angle) {
  const sdf = boxSDF(cx, cy, hw, hh, angle, 1);
  shadow(img, sdf, boxOf(cx, cy, hw, hh), 5, 0.35);
  paintSDF(img, boxOf(cx, cy, hw, hh), sdf, [0.93, 0.93, 0.9]);
  // Ruled lines and writing.
  const gap = 9 + rand() * 4;
  for (let v = -hh + 16; v < hh - 8; v += gap) {
    const [x, y] = at(cx, cy, angle, 0, v);
    paintSDF(img, boxOf(x, y, hw, 1), boxSDF(x, y, hw - 4, 0.4, angle), [0.55, 0.65, 0.85], 0.6);
  }
  const ink = rand() < 0.5 ? [0.1, 0.12, 0.35] : [0.15, 0.15, 0.15];
  // The rows share the rules' spacing and start 2 px higher, so the writing keeps to its lines
  // down the sheet. With hh = 130 and gap = 10 there are 23 rows; a sheet too short for one row
  // simply gets no writing.
  scribble(img, rand, cx, cy, angle, -hw + 12, -hh + 14, hw * 2 - 24, Math.floor((hh * 2 - 30) / gap), gap, ink, 5 + rand() * 2);
}

function book(img, rand, cx, cy, hw, hh, angle) {
  const colours = [[0.62, 0.12, 0.1], [0.1, 0.28, 0.55], [0.12, 0.45, 0.25], [0.85, 0.6, 0.1], [0.3, 0.15, 0.4], [0.9, 0.9, 0.85], [0.15, 0.15, 0.18]];
  const cover = colours[Math.floor(rand() * colours.length)];
  const sdf = boxSDF(cx, cy, hw, hh, angle, 2);
  shadow(img, sdf, boxOf(cx, cy, hw, hh), 9, 0.5);
  // Pages seen at the edge, then the cover a little smaller.
  paintSDF(img, boxOf(cx, cy, hw, hh), sdf, [0.88, 0.85, 0.76]);
  // Moving the centre by -2 and shrinking by 2 keeps the left and top edges flush on an unturned
  // book and bares 4 px of pages at the right and bottom. The shift follows the picture's axes, so
  // the strip varies as the book turns.
  paintSDF(img, boxOf(cx, cy, hw, hh), boxSDF(cx - 2, cy - 2, hw - 2, hh - 2, angle, 2), cover);
  // A spine band, a title block, a picture and a few lines of print.
  const dark = cover.map((c) => c * 0.55);
  const light = cover.map((c) => Math.min(1, c * 0.4 + 0.6));
  const [sx, sy] = at(cx, cy, angle, -hw + 8, 0);
  paintSDF(img, boxOf(sx, sy, 8, hh), boxSDF(sx, sy, 5, hh - 3, angle), dark);
  const [tx, ty] = at(cx, cy, angle, 4, -hh * 0.55);
  paintSDF(img, boxOf(tx, ty, hw, hh * 0.2), boxSDF(tx, ty, hw * 0.65, hh * 0.12, angle, 2), light);
  scribble(img, rand, cx, cy, angle, -hw * 0.55, -hh * 0.58, hw * 1.2, 2, 11, dark, 7);
  const [px, py] = at(cx, cy, angle, 4, hh * 0.2);
  const pic = colours[Math.floor(rand() * colours.length)];
  // Either a round picture or a slightly crooked rectangular one.
  if (rand() < 0.5) paintSDF(img, boxOf(px, py, hw, hw), ellipseSDF(px, py, hw * 0.35, hw * 0.35), pic);
  else paintSDF(img, boxOf(px, py, hw, hh), boxSDF(px, py, hw * 0.45, hh * 0.22, angle + 0.3, 1), pic);
}

function keyboard(img, rand, cx, cy, angle, key) {
  const cols = 14, rows = 5;
  const hw = cols * key / 2 + 10, hh = rows * key / 2 + 10;
  const body = boxSDF(cx, cy, hw, hh, angle, 8);
  shadow(img, body, boxOf(cx, cy, hw, hh), 8, 0.55);
  const dark = rand() < 0.6;
  paintSDF(img, boxOf(cx, cy, hw, hh), body, dark ? [0.13, 0.13, 0.15] : [0.78, 0.78, 0.76]);
  for (let r = 0; r < rows; r++) {
    // Each row is shifted by a fraction of a key, as on a real keyboard.
    const offset = [0, 0.25, 0.4, 0.6, 0][r] * key;
    for (let c = 0; c < cols; c++) {
      let width = 1;
      if (r === 4 && c === 4) width = 5;
      // The wide key at column 4 already covers columns 5 to 8.
      if (r === 4 && c > 4 && c < 9) continue;
      // The key's centre, from the left end of the grid. With key = 34 the wide key lands at -238
      // + 6.5 * 34 = -17 and spans -102 to 68, exactly five columns.
      const u = -cols * key / 2 + offset + (c + width / 2) * key - key / 2 + key / 2;
      // Drops keys that a row's shift pushes too near the body's rim. With key = 34 the limit is
      // 242: the last key of the unshifted top row ends at 238 and stays, while that of the second
      // row ends at 246.5 and goes.
      if (u + key / 2 > hw - 6) continue;
      const v = -rows * key / 2 + (r + 0.5) * key;
      const [x, y] = at(cx, cy, angle, u, v);
      const face = boxSDF(x, y, (width * key) / 2 - 2.5, key / 2 - 2.5, angle, 2.5);
      paintSDF(img, boxOf(x, y, width * key, key), face, dark ? [0.24, 0.24, 0.27] : [0.95, 0.95, 0.93]);
      // The letter printed on the key.
      if (width === 1) {
        const ink = dark ? [0.85, 0.85, 0.85] : [0.2, 0.2, 0.2];
        // A small bar of random size turned by a multiple of 45 degrees stands for the letter.
        const glyph = boxSDF(x - key * 0.12, y - key * 0.1, key * 0.08 + rand() * key * 0.06, key * 0.05 + rand() * key * 0.08, angle + Math.floor(rand() * 4) * Math.PI / 4);
        paintSDF(img, boxOf(x, y, key, key), glyph, ink, 0.9);
      }
    }
  }
}

function mug(img, rand, cx, cy, r) {
  const colour = [[0.8, 0.2, 0.15], [0.95, 0.95, 0.92], [0.2, 0.45, 0.7], [0.95, 0.75, 0.2]][Math.floor(rand() * 4)];
  const outer = ellipseSDF(cx, cy, r, r);
  shadow(img, outer, [cx - r, cy - r, cx + r, cy + r], 10, 0.5);
  // Painted before the body, which then hides the handle's inner end.
  const handle = boxSDF(cx + r * 1.05, cy, r * 0.35, r * 0.15, 0.2, 3);
  paintSDF(img, [cx, cy - r, cx + r * 1.6, cy + r], handle, colour.map((c) => c * 0.8));
  paintSDF(img, [cx - r, cy - r, cx + r, cy + r], outer, colour);
  paintSDF(img, [cx - r, cy - r, cx + r, cy + r], ellipseSDF(cx, cy, r * 0.82, r * 0.82), [0.25, 0.14, 0.08]);
  paintSDF(img, [cx - r, cy - r, cx + r, cy + r], ellipseSDF(cx - r * 0.25, cy - r * 0.3, r * 0.2, r * 0.1), [0.7, 0.6, 0.5], 0.5);
}

function pen(img, rand, cx, cy, length, angle) {
  const colour = [[0.1, 0.2, 0.7], [0.8, 0.1, 0.1], [0.1, 0.1, 0.1], [0.95, 0.8, 0.1], [0.1, 0.6, 0.3]][Math.floor(rand() * 5)];
  const sdf = boxSDF(cx, cy, length / 2, 3.2, angle, 3);
  shadow(img, sdf, boxOf(cx, cy, length / 2, 4), 4, 0.45);
  paintSDF(img, boxOf(cx, cy, length / 2, 4), sdf, colour);
  // Centred 6 px in with half-length 6, so the pale tip ends flush with the barrel.
  const [x, y] = at(cx, cy, angle, length / 2 - 6, 0);
  paintSDF(img, boxOf(x, y, 8, 8), boxSDF(x, y, 6, 2.2, angle, 2), [0.85, 0.85, 0.85]);
  const [hx, hy] = at(cx, cy, angle, -length * 0.2, -0.8);
  paintSDF(img, boxOf(hx, hy, length / 2, 3), boxSDF(hx, hy, length * 0.25, 0.8, angle), [1, 1, 1], 0.35);
}

function phone(img, rand, cx, cy, angle) {
  // Sizes here are plain pixels: unlike the books or the mug, the phone does not grow with the
  // picture's width.
  const sdf = boxSDF(cx, cy, 32, 62, angle, 8);
  shadow(img, sdf, boxOf(cx, cy, 32, 62), 7, 0.55);
  paintSDF(img, boxOf(cx, cy, 32, 62), sdf, [0.08, 0.08, 0.1]);
  paintSDF(img, boxOf(cx, cy, 32, 62), boxSDF(cx, cy, 28, 55, angle, 4), [0.12, 0.16, 0.24]);
  // App icons in a grid.
  for (let r = 0; r < 5; r++) {
    for (let c = 0; c < 4; c++) {
      const [x, y] = at(cx, cy, angle, -18 + c * 12, -40 + r * 13);
      const hue = [rand() * 0.9 + 0.1, rand() * 0.9 + 0.1, rand() * 0.9 + 0.1];
      paintSDF(img, boxOf(x, y, 6, 6), boxSDF(x, y, 4.2, 4.2, angle, 1.5), hue);
    }
  }
}

function note(img, rand, cx, cy, size, angle) {
  const colour = [[0.98, 0.9, 0.35], [0.95, 0.55, 0.7], [0.55, 0.85, 0.6], [0.5, 0.75, 0.95]][Math.floor(rand() * 4)];
  const sdf = boxSDF(cx, cy, size, size, angle, 0.5);
  shadow(img, sdf, boxOf(cx, cy, size, size), 4, 0.3);
  paintSDF(img, boxOf(cx, cy, size, size), sdf, colour);
  // `size` is half the note's side. At 28 there are three rows, 11 px apart, starting 10 px below
  // the top edge.
  scribble(img, rand, cx, cy, angle, -size + 6, -size + 10, size * 2 - 12, Math.floor(size / 8), 11, [0.15, 0.15, 0.2], 5);
}

function plant(img, rand, cx, cy, r) {
  const pot = ellipseSDF(cx, cy, r, r);
  shadow(img, pot, [cx - r, cy - r, cx + r, cy + r], 12, 0.5);
  paintSDF(img, [cx - r, cy - r, cx + r, cy + r], pot, [0.7, 0.35, 0.2]);
  paintSDF(img, [cx - r, cy - r, cx + r, cy + r], ellipseSDF(cx, cy, r * 0.85, r * 0.85), [0.3, 0.2, 0.12]);
  for (let i = 0; i < 14; i++) {
    const a = rand() * Math.PI * 2, len = r * (0.7 + rand() * 0.9);
    // A leaf reaches from 0.1 to 1.1 of len from the middle, so the longer ones hang out over the
    // pot's rim.
    const [x, y] = [cx + Math.cos(a) * len * 0.6, cy + Math.sin(a) * len * 0.6];
    const leaf = boxSDF(x, y, len * 0.5, len * 0.16, a, len * 0.15);
    const g = 0.3 + rand() * 0.3;
    // Drawn leaf by leaf, so each one also shades the leaves already painted beneath it.
    shadow(img, leaf, boxOf(x, y, len * 0.5, len * 0.2), 5, 0.3);
    paintSDF(img, boxOf(x, y, len * 0.5, len * 0.5), leaf, [0.12, g, 0.1]);
    paintSDF(img, boxOf(x, y, len * 0.5, len * 0.5), boxSDF(x, y, len * 0.45, 0.7, a), [0.5, 0.7, 0.4], 0.6);
  }
}

/** A lamp's warm pool of light, darker corners and a faint cast. */
function light(img, rand) {
  const w = img.width, h = img.height, d = img.data;
  const lx = w * (0.2 + rand() * 0.6), ly = h * (0.1 + rand() * 0.4);
  const reach = Math.hypot(w, h) * (0.55 + rand() * 0.3);
  const warm = [1.0, 0.96 - rand() * 0.05, 0.88 - rand() * 0.1];
  for (let y = 0; y < h; y++) {
    for (let x = 0; x < w; x++) {
      const t = Math.hypot(x - lx, y - ly) / reach;
      // Brightness is 1.15 at the lamp and sinks towards 0.55 far away; at t = 1 it is about 0.62.
      // Pale things near the lamp can pass 1 here, and are only cut back to range in noise().
      const lum = 0.55 + 0.6 * Math.exp(-t * t * 2.2);
      const k = (y * w + x) * 4;
      d[k] *= lum * warm[0];
      d[k + 1] *= lum * warm[1];
      d[k + 2] *= lum * warm[2];
    }
  }
}

/** A separable box blur of radius 1, the camera lens's softness. */
function soften(img) {
  const w = img.width, h = img.height, d = img.data;
  // The sideways pass needs its own buffer: written in place, each pixel would mix in a left
  // neighbour that was already blurred.
  const tmp = new Float32Array(d.length);
  for (let y = 0; y < h; y++)
    for (let x = 0; x < w; x++)
      for (let c = 0; c < 3; c++) {
        const a = d[(y * w + Math.max(0, x - 1)) * 4 + c], b = d[(y * w + x) * 4 + c], e = d[(y * w + Math.min(w - 1, x + 1)) * 4 + c];
        // The weights add up to 1, so flat areas keep their brightness. At the borders the edge
        // pixel stands in for its missing neighbour.
        tmp[(y * w + x) * 4 + c] = 0.25 * a + 0.5 * b + 0.25 * e;
      }
  for (let y = 0; y < h; y++)
    for (let x = 0; x < w; x++)
      for (let c = 0; c < 3; c++) {
        const a = tmp[(Math.max(0, y - 1) * w + x) * 4 + c], b = tmp[(y * w + x) * 4 + c], e = tmp[(Math.min(h - 1, y + 1) * w + x) * 4 + c];
        d[(y * w + x) * 4 + c] = 0.25 * a + 0.5 * b + 0.25 * e;
      }
}

function noise(img, rand, sigma) {
  const d = img.data;
  for (let i = 0; i < d.length; i += 4) {
    // One shared value shifts all three channels as brightness grain; red and blue then get a
    // weaker one of their own, for a slight colour speckle.
    const n = gauss(rand) * sigma;
    d[i] = clamp(d[i] + n + gauss(rand) * sigma * 0.4);
    d[i + 1] = clamp(d[i + 1] + n);
    d[i + 2] = clamp(d[i + 2] + n + gauss(rand) * sigma * 0.4);
  }
}

/** A desk seen from a child's chair, different for each seed. */
export function desk(width, height, seed) {
  // The one generator behind every random choice, so a seed gives the same desk again. Adding,
  // removing or reordering a draw anywhere changes everything drawn after it.
  const rand = rng(seed);
  const img = new Image(width, height);
  const tints = [[0.78, 0.55, 0.34], [0.62, 0.42, 0.28], [0.85, 0.72, 0.55], [0.5, 0.33, 0.22]];
  // The seed must be a whole number from 0 up, as it also picks the wood: seed 6 takes tints[2].
  // This call fills every pixel, so it has to come first.
  wood(img, rand, tints[seed % tints.length]);
  // Sizes are given for a picture 800 px wide and scaled from there.
  const s = width / 800;
  // Centres keep 5 % away from the borders, but objects may still be cut off by them or overlap.
  const place = () => [width * (0.05 + rand() * 0.9), height * (0.05 + rand() * 0.9)];
  const tilt = () => (rand() - 0.5) * 1.2;
  // Back to front: papers, the keyboard, books, small things on top.
  for (let i = 0; i < 3; i++) { const [x, y] = place(); paper(img, rand, x, y, 95 * s, 130 * s, tilt()); }
  { const [x, y] = place(); keyboard(img, rand, x, y, (rand() - 0.5) * 0.5, 34 * s); }
  for (let i = 0; i < 4; i++) { const [x, y] = place(); book(img, rand, x, y, (60 + rand() * 40) * s, (80 + rand() * 40) * s, tilt()); }
  for (let i = 0; i < 3; i++) { const [x, y] = place(); note(img, rand, x, y, 28 * s, tilt()); }
  for (let i = 0; i < 5; i++) { const [x, y] = place(); pen(img, rand, x, y, (110 + rand() * 60) * s, rand() * Math.PI); }
  { const [x, y] = place(); phone(img, rand, x, y, tilt()); }
  { const [x, y] = place(); mug(img, rand, x, y, 42 * s); }
  { const [x, y] = place(); plant(img, rand, x, y, 50 * s); }
  // Light comes after all objects so that it falls on them alike. Noise comes after the blur,
  // which would otherwise smooth the grain away, and its clamping leaves the colours within 0 to
  // 1.
  light(img, rand);
  soften(img);
  noise(img, rand, 0.012);
  return img;
}
